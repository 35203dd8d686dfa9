/*
 * Checks the two signals a host can use to decide whether to keep drawing: IsMoving, and the
 * seconds until the next change. Tests start from a settled scene, add one source of change, and
 * step the clock until it is spent. Infinity means that nothing is scheduled and only input can
 * change the picture. The last test covers the comparison of draw lists, which must notice a
 * difference in any field.
 */
using System.Numerics;
using System.Reflection;
using Divvy.Engine;

namespace Divvy.Engine.Tests;

/// <summary>What the runtime tells the host about when it next changes the picture by itself.</summary>
public sealed class IdleSignalTests
{
    /// <summary>
    /// The frame run here lets the probe's start step pass; a component still waiting for it counts
    /// as movement, as the burst test below shows.
    /// </summary>
    private static (HeadlessHost Host, StepProbe Probe) Scene()
    {
        var host = TestScene.Host();
        var probe = new GameObject(host.Runtime, "Manager").AddComponent(new StepProbe());
        host.Frame();
        return (host, probe);
    }

    [Fact]
    public void A_scene_with_nothing_pending_waits_for_input()
    {
        var (host, _) = Scene();
        Assert.True(double.IsPositiveInfinity(host.Runtime.SecondsUntilNextChange));
        Assert.False(host.Runtime.IsMoving);
    }

    [Fact]
    public void A_deferred_call_is_due_at_its_time_and_one_without_delay_in_the_next_frame()
    {
        var (host, probe) = Scene();
        var rt = host.Runtime;
        probe.Invoke(() => { }, 0.3f);
        Assert.Equal(0.3, rt.SecondsUntilNextChange, 5);
        // Six frames of 1/60 s take 0.1 s off the 0.3 s delay.
        host.Frames(6);
        Assert.Equal(0.2, rt.SecondsUntilNextChange, 4);
        probe.Invoke(() => { }, 0f);
        Assert.Equal(0, rt.SecondsUntilNextChange);
        // The 0.2 s left on the first call fits within 0.25 s, so both calls have run and nothing
        // remains.
        host.Seconds(0.25);
        Assert.True(double.IsPositiveInfinity(rt.SecondsUntilNextChange));
    }

    [Fact]
    public void A_routine_waiting_is_due_when_its_wait_ends()
    {
        var (host, probe) = Scene();
        static IEnumerator<Wait?> Waits() { yield return Wait.ForSeconds(1f); yield return Wait.ForSeconds(0.15f); }
        probe.StartRoutine(Waits());
        Assert.Equal(1, host.Runtime.SecondsUntilNextChange, 5);
        // The first wait ends within this second and the routine goes on to its next one, so the
        // answer is the new 0.15 s.
        host.Seconds(1);
        Assert.Equal(0.15, host.Runtime.SecondsUntilNextChange, 3);
    }

    [Fact]
    public void A_timed_move_an_effect_a_held_finger_and_a_pending_scene_all_keep_it_moving()
    {
        var (host, probe) = Scene();
        var rt = host.Runtime;
        rt.Moves.MoveTo(probe.transform, new Vector3(100, 0, 0), 0.15f);
        Assert.True(rt.IsMoving);
        host.Seconds(0.2);
        Assert.False(rt.IsMoving);

        var burst = new GameObject(rt, "Burst").AddComponent(new ParticleBurst { Lifetime = 0.3f });
        Assert.True(rt.IsMoving); // its start step is still to run
        host.Frame();
        Assert.True(rt.IsMoving);
        // Longer than the burst's 0.3 s lifetime, after which it destroys its own object and the
        // signal drops.
        host.Seconds(0.4);
        Assert.True(burst.gameObject.IsDestroyed);
        Assert.False(rt.IsMoving);

        host.Press(new Vector2(540, 960));
        Assert.True(rt.IsMoving);
        host.Release();
        Assert.False(rt.IsMoving);

        rt.RegisterScene("Next", _ => { });
        // No frame follows, so the load is still pending when the signal is read.
        rt.LoadScene("Next");
        Assert.True(rt.IsMoving);
    }

    [Fact]
    public void Passing_idle_time_keeps_a_deferred_call_on_its_clock()
    {
        var (host, probe) = Scene();
        var rt = host.Runtime;
        // A negative start value fails the final comparison if the call never runs.
        var fired = -1.0;
        probe.Invoke(() => fired = rt.Time, 1f);
        var start = rt.Time;
        // Passes all but one step of the wait in one go; the frame after it supplies the last
        // step, and the call must see exactly one second gone.
        rt.PassIdleTime(rt.SecondsUntilNextChange - HeadlessHost.DefaultStep);
        host.Frame();
        Assert.Equal(start + 1, fired, 4);
    }

    [Fact]
    public void Draw_commands_differing_in_any_one_field_are_not_the_same_picture()
    {
        // Each field of a command, set in turn to a value unlike the default: a field the comparison forgot would
        // make two different pictures look the same and leave the old one on the screen.
        foreach (var field in typeof(DrawCommand).GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            // Held as object so that SetValue changes this one box; a struct variable would be
            // boxed afresh and the change lost.
            object changed = default(DrawCommand);
            // A field of a type not listed throws, so a new kind of field cannot go untested
            // unnoticed.
            field.SetValue(changed, field.FieldType switch
            {
                var t when t == typeof(float) => 3f,
                var t when t == typeof(bool) => true,
                var t when t == typeof(Vector2) => new Vector2(1, 2),
                var t when t == typeof(Color) => new Color(1, 2, 3),
                var t when t == typeof(Sprite) => new Sprite("s", 1, 1, new byte[4]),
                var t when t == typeof(TextBlock) => TextBlock.Parse("x"),
                var t when t.IsEnum => Enum.GetValues(t).GetValue(1),
                var t => throw new InvalidOperationException($"No test value for {t.Name} ({field.Name})"),
            });
            var a = new DrawList();
            var b = new DrawList();
            a.Add(default);
            b.Add((DrawCommand)changed);
            Assert.False(a.SamePicture(b), field.Name);
            // Guards against a comparison that passes the line above by calling all pictures
            // different.
            Assert.True(b.SamePicture(b), field.Name);
        }
    }
}
