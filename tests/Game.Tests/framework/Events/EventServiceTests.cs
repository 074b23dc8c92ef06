/*
 * Checks that an event component becomes ready through the service locator after a runtime step,
 * and that firing calls listeners in subscription order. The second listener removes the first
 * during a fire, so the recorded list shows which listeners each fire reached.
 */
using Lexano.Engine;
using Xunit;

namespace Lexano.Game.Tests.Framework;

public class EventServiceTests
{
    public sealed class ScoreEvent : Event<int, ScoreEvent> { }

    [Fact]
    public void An_event_service_is_ready_when_begun_and_reaches_listeners_in_order_until_they_leave()
    {
        var rt = new EngineRuntime(new FakeClock()).MakeCurrent();
        var locator = new GameObject("Locator").AddComponent<ServiceLocator>();
        new GameObject("Score").AddComponent<ScoreEvent>();
        rt.Step(1 / 60f);
        var score = locator.Get<ScoreEvent>()!;
        Assert.True(score.IsReady());

        var heard = new List<string>();
        void First(int v) => heard.Add("first:" + v);
        void Second(int v)
        {
            heard.Add("second:" + v);
            // The first fire records both listeners; the second finds only Second, hence no
            // "first:4".
            score.UnSubscribe(First); // leaving during a fire still lets this fire finish as it began
        }
        score.Subscribe(First);
        score.Subscribe(Second);
        score.Fire(3);
        score.Fire(4);
        Assert.Equal(new[] { "first:3", "second:3", "second:4" }, heard);
    }
}
