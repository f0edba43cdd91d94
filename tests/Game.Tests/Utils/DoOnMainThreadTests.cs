/*
 * Checks the queue that carries actions from any thread to the frame loop: QueueOnMainThread
 * stores them, and a step of the host runs them. Each test first reaches the singleton, because
 * the component must be in the world before a step can serve the queue.
 */
using Lumetra.Engine;
using Lumetra.Utils;
using Xunit;

namespace Lumetra.Game.Tests.Utils;

public class DoOnMainThreadTests
{
    private readonly HeadlessHost _host = new();

    public DoOnMainThreadTests() => World.Reset();

    [Fact]
    public void Work_queued_from_worker_threads_runs_on_the_main_thread_in_order_within_a_frame()
    {
        SingletonMono<DoOnMainThread>.Instance.Initial();
        int main = Environment.CurrentManagedThreadId;
        // An unsynchronised list is enough only while the actions run one after another on the
        // stepping thread.
        var ran = new List<(int Worker, int Seq, int Thread)>();
        var workers = Enumerable.Range(0, 4).Select(w => new Thread(() =>
        {
            for (int i = 0; i < 50; i++)
            {
                // A lambda that captured i would read it when it runs, after the loop has left it
                // at 50.
                int seq = i;
                DoOnMainThread.QueueOnMainThread(() => ran.Add((w, seq, Environment.CurrentManagedThreadId)));
            }
        })).ToList();
        workers.ForEach(t => t.Start());
        // With all workers finished, the 200 actions are queued before the only step.
        workers.ForEach(t => t.Join());

        _host.Step();
        Assert.Equal(200, ran.Count);
        Assert.All(ran, r => Assert.Equal(main, r.Thread));
        // Workers interleave freely, so order is promised only within one worker.
        foreach (var group in ran.GroupBy(r => r.Worker))
            Assert.Equal(Enumerable.Range(0, 50), group.Select(r => r.Seq));
    }

    [Fact]
    public void Tasks_queued_by_a_task_run_in_the_same_frame_and_a_failing_task_defers_the_rest()
    {
        SingletonMono<DoOnMainThread>.Instance.Initial();
        var ran = new List<string>();
        DoOnMainThread.QueueOnMainThread(() =>
        {
            ran.Add("a");
            DoOnMainThread.QueueOnMainThread(() => ran.Add("a-child"));
        });
        DoOnMainThread.QueueOnMainThread(() => throw new InvalidOperationException("task failed"));
        DoOnMainThread.QueueOnMainThread(() => ran.Add("b"));
        // The queue is a, the throwing task, b, and a puts a-child behind b. The failed task is
        // not run again, so the second step goes on with b.
        _host.Step();
        Assert.Equal(["a"], ran); // the failure ended the frame's loop before the child and b
        _host.Step();
        Assert.Equal(["a", "b", "a-child"], ran);
    }
}
