/// <summary>The names of the ad analytics events.</summary>
public static class AnalyticsEventConst
{
    /// <summary>
    /// These values are the event names themselves, so changing one starts a separate event in the
    /// reports. They hold only lowercase letters and underscores, which
    /// FirebaseManager.ValidateFirebaseName leaves unchanged; keep new ones free of spaces and
    /// hyphens.
    /// </summary>
    public const string fullads_enter = "fullads_enter";
    public const string fullads_click = "fullads_click";
    public const string fullads_request = "fullads_request";
    public const string fullads_user_all_show = "fullads_user_all_show";
    public const string fullads_request_fail = "fullads_request_fail";
    public const string fullads_request_finish = "fullads_request_finish";
    public const string fullads_show = "fullads_show";
    public const string fullads_finish = "fullads_finish";
    /// <summary>
    /// Distinct from fullads_request_fail, so the two are counted separately.
    /// </summary>
    public const string fullads_fail_load = "fullads_fail_load";
    public const string videoads_enter = "videoads_enter";
    public const string videoads_click = "videoads_click";
    public const string videoads_show = "videoads_show";
    /// <summary>
    /// A separate event from videoads_finish; the two names are not interchangeable.
    /// </summary>
    public const string videoads_end = "videoads_end";
    public const string videoads_finish = "videoads_finish";
    public const string videoads_fail_load = "videoads_fail_load";
    public const string bannerads_show = "bannerads_show";
    public const string bannerads_click = "bannerads_click";
}
