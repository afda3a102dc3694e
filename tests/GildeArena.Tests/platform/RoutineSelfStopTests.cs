/*
 * Checks that a routine may deactivate its own node in the middle of a step: the rest of that step
 * runs, and the host keeps no routine behind.
 */
using System.Collections;
using GildeArena.Platform;

namespace GildeArena.Tests.Platform;

public sealed class RoutineSelfStopTests
{
    private sealed class HidesItself : Component
    {
        public bool Ended;

        protected internal override void Started() => StartRoutine(Body());

        private IEnumerator Body()
        {
            yield return null;
            // Hiding a node stops its routines, this one included, while its step is still
            // running; Ended shows that the step was finished.
            node.SetActive(false);
            Ended = true;
        }
    }

    [Fact]
    public void A_routine_whose_step_hides_its_own_node_ends_without_a_fault()
    {
        var scenes = new SceneRegistry();
        scenes.Register("S", s => s.Root.Add(new Node("N")).AddComponent(new HidesItself()));
        var host = new HeadlessHost(scenes: scenes);
        host.Load("S");
        host.StepFrames(5);
        var c = host.Scene.Root.Find("N")!.GetComponent<HidesItself>()!;
        Assert.True(c.Ended);
        Assert.False(c.node.ActiveSelf);
        Assert.Equal(0, host.Host.Routines.Count);
    }
}
