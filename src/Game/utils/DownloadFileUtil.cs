using System.Collections;
using Lumetra.Engine;

namespace Lumetra.Utils;

/// <summary>
/// Downloads files by URL with a stall time-out and retries. The time-out counts polls,
/// one a frame, not seconds: a download fails once its progress has not moved for more
/// than <c>secondTimeout</c> × 10 polls in a row (51 polls for 5), with a pause of 0.05 s
/// of game time after every 21 such polls. A request that stalls is stopped; one that
/// stalls or fails is tried again at once, up to <c>maxRetry</c> times, and after the last
/// try the result callback gets nothing. It lives on one object kept across scenes.
/// </summary>
public sealed class DownloadFileUtil : SingletonMono<DownloadFileUtil>
{
    /// <summary>Polls without progress between two short pauses.</summary>
    private const int PollsBeforePause = 20;
    private const float PauseSeconds = 0.05f;

    protected override void Start() => SceneObject.Add<GlobalData>();

    /// <summary>
    /// Downloads <paramref name="url"/>: <paramref name="resultCallback"/> gets the finished
    /// request, or null when the download failed for good (or the URL is empty);
    /// <paramref name="processCallback"/> gets progress values from 0 to 1. With
    /// <paramref name="isCacheWWW"/> the finished request is kept by
    /// <see cref="ResourceLoaderManager"/> and served from there next time.
    /// <paramref name="kind"/> says what the request makes of the bytes.
    /// </summary>
    public void OnDownloadFile(string url, Action<WebRequest?>? resultCallback, Action<float>? processCallback = null,
        float secondTimeout = 5, bool isCacheWWW = false, int maxRetry = 0, float wait = 0, WebRequestKind kind = WebRequestKind.Data)
    {
        if (string.IsNullOrEmpty(url))
        {
            resultCallback?.Invoke(null);
            return;
        }
        if (secondTimeout < 0) secondTimeout = 1;
        StartRoutine(Download(url, resultCallback, processCallback, secondTimeout, isCacheWWW, maxRetry, 0, wait, kind));
    }

    /// <summary>Starts the next try after <paramref name="retryCount"/> tries, or reports failure when no try is left.</summary>
    public void RetryAttempDownloadFile(string url, Action<WebRequest?>? resultCallback, Action<float>? processCallback,
        float secondTimeout, bool isCacheWWW, int maxRetry, int retryCount, WebRequestKind kind = WebRequestKind.Data)
    {
        if (retryCount < maxRetry)
            StartRoutine(Download(url, resultCallback, processCallback, secondTimeout, isCacheWWW, maxRetry, retryCount + 1, 0, kind));
        else
            resultCallback?.Invoke(null);
    }

    private IEnumerator Download(string url, Action<WebRequest?>? resultCallback, Action<float>? processCallback,
        float secondTimeout, bool isCacheWWW, int maxRetry, int retryCount, float wait, WebRequestKind kind)
    {
        if (wait > 0) yield return Wait.Seconds(wait);

        var kept = ResourceLoaderManager.Instance.GetWWW(url);
        if (kept != null)
        {
            resultCallback?.Invoke(kept);
            processCallback?.Invoke(1);
            yield break;
        }

        var request = Make(url, kind);
        float cachePercent = 0;
        int unDownLoadStep = 0;
        int freezeTime = 0;
        bool isFailDownload = false;
        while (true)
        {
            if (request.IsDone)
            {
                // A request that ended with an error is a failed try too, not a result.
                if (isFailDownload || request.Error != null) break;
                if (isCacheWWW) ResourceLoaderManager.Instance.AddWWW(url, request);
                resultCallback?.Invoke(request);
                yield break;
            }
            if (request.Progress != cachePercent)
            {
                cachePercent = request.Progress;
                unDownLoadStep = 0;
                processCallback?.Invoke(cachePercent);
            }
            else
            {
                unDownLoadStep++;
                if (unDownLoadStep > secondTimeout * 10)
                {
                    isFailDownload = true;
                    // Stalled: stop it, or its connection stays open beside the next try's.
                    request.Abort();
                    break;
                }
                processCallback?.Invoke(cachePercent);
                if (++freezeTime > PollsBeforePause)
                {
                    freezeTime = 0;
                    yield return Wait.Seconds(PauseSeconds);
                }
            }
            if (request.Error != null) isFailDownload = true;
            yield return null;
        }
        RetryAttempDownloadFile(url, resultCallback, processCallback, secondTimeout, isCacheWWW, maxRetry, retryCount, kind);
    }

    // Pictures are decoded off the main thread when a decoder is there; without one the bytes still arrive.
    private static WebRequest Make(string url, WebRequestKind kind) => kind switch
    {
        WebRequestKind.Texture when MediaDecoders.Texture != null => WebRequest.GetTexture(url),
        WebRequestKind.AudioClip when MediaDecoders.Audio != null => WebRequest.GetAudioClip(url),
        _ => WebRequest.Get(url),
    };
}
