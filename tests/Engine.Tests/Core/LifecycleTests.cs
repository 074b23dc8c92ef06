using Lexano.Engine;
using Xunit;

namespace Lexano.Engine.Tests.Core;

public class LifecycleTests
{
    private sealed class Recorder : Component
    {
        public static List<string> Events = new();
        public string Id = "";
        protected internal override void Awake() => Events.Add($"{Id}:Awake");
        protected internal override void OnEnable() => Events.Add($"{Id}:OnEnable");
        protected internal override void Start() => Events.Add($"{Id}:Start");
        protected internal override void Update() => Events.Add($"{Id}:Update");
        protected internal override void LateUpdate() => Events.Add($"{Id}:LateUpdate");
        protected internal override void OnDisable() => Events.Add($"{Id}:OnDisable");
        protected internal override void OnDestroy() => Events.Add($"{Id}:OnDestroy");
    }

    [Fact]
    public void Hooks_run_in_order_and_destruction_waits_for_frame_end()
    {
        var rt = new EngineRuntime(new FakeClock()).MakeCurrent();
        var events = Recorder.Events = new List<string>();
        rt.Scenes.Register("A", _ =>
        {
            var go = new GameObject("a");
            go.AddComponent<Recorder>().Id = "a";
        });
        rt.Scenes.LoadAdditive("A");
        Assert.Equal(new[] { "a:Awake", "a:OnEnable" }, events);
        rt.Step(0.016f);
        Assert.Equal(new[] { "a:Awake", "a:OnEnable", "a:Start", "a:Update", "a:LateUpdate" }, events);

        events.Clear();
        var root = rt.Scenes.GetSceneByName("A")!.RootObjects[0];
        root.Destroy();
        Assert.Empty(events);
        rt.Step(0.016f);
        Assert.Equal(new[] { "a:Update", "a:LateUpdate", "a:OnDisable", "a:OnDestroy" }, events);
    }
}
