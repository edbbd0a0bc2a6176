/*
 * Builds n characters in a headless runtime, alternating the player's and the bot's animation
 * set-up, and measures what their frames cost. Before each frame Drive changes the controllers'
 * parameters by frame number and character index, so a run needs no input and follows the same
 * pattern each time. The Hands component on each character supplies the hand goals while a rifle
 * state plays and ends the reloads that Drive starts. The timed span covers Drive as well as
 * RunFrame.
 */
using System.Diagnostics;
using Islefall.Content.Characters;
using Islefall.Engine.Animation;
using Islefall.Engine.Core;

namespace Islefall.Bench;

/// <summary>
/// A crowd of bots and players animating headless: locomotion blends, upper layers, transitions
/// and clip events, with the inverse-kinematics pass placing both hands. Reports the time and the
/// bytes allocated per steady-state frame.
/// </summary>
public sealed class AnimationBenchmark : IBenchmark
{
    public string Name => "animation";

    public string Description => "N animated characters (default 60): ms and bytes allocated per frame";

    private sealed class Hands : Component
    {
        protected override void OnInverseKinematics(int layer)
        {
            var c = Owner.Get<AnimationController>()!;
            // In other states no goal is set for this layer.
            if (!c.CurrentState(layer).IsName("rifle_aim") && !c.CurrentState(layer).IsName("rifle_shot")) return;
            var chest = c.Bone(HumanBone.Chest);
            c.SetGoal(Limb.LeftHand, chest.TransformPoint(new(0.05f, 0.05f, 0.45f)), 1f);
            c.SetGoal(Limb.RightHand, chest.TransformPoint(new(0.12f, 0.02f, 0.2f)), 1f);
            c.SetHint(Limb.RightHand, chest.TransformPoint(new(0.5f, -0.2f, 0f)), 1f);
        }

        public void PlayFootSound() { }

        /// <summary>
        /// Clears the flag that Drive raises; without this the character would keep "Reload" set
        /// after its first one.
        /// </summary>
        public void EndReloadWeapon() => Owner.Get<AnimationController>()!.SetValue("Reload", false);
    }

    public int Run(string[] args)
    {
        int n = args.Length > 0 ? int.Parse(args[0]) : 60;
        int frames = args.Length > 1 ? int.Parse(args[1]) : 2000;
        using var rt = new GameRuntime(new RuntimeOptions { Seed = 7 });
        Islefall.Content.GameModules.Register(rt);
        var controllers = new List<AnimationController>();
        for (int i = 0; i < n; i++)
        {
            var o = rt.CreateObject(i % 2 == 0 ? "Player" : "Bot");
            // Rows of ten, two units apart: i = 23 stands at x = 6, z = 4.
            o.Position = new(i % 10 * 2f, 0, i / 10 * 2f);
            var c = i % 2 == 0 ? PlayerAnimation.Attach(o) : BotAnimation.Attach(o);
            o.Add<Hands>();
            c.SetValue("Weapon", 2);
            controllers.Add(c);
        }
        void Drive(int frame)
        {
            for (int i = 0; i < controllers.Count; i++)
            {
                var c = controllers[i];
                // Each character runs 37 frames ahead of the one before it, so the crowd is spread
                // over a 600-frame cycle. At frame 0, i = 10 gives 370 / 600 = 0.62: speed target
                // 2, H 0, aiming.
                float phase = (frame + i * 37) % 600 / 600f;
                c.SetDamped("Speed", phase < 0.3f ? 1f : phase < 0.6f ? 0.3f : 2f, 0.1f, 1 / 60f);
                c.SetValue("H", phase > 0.8f ? 1f : 0f);
                c.SetValue("Aim", phase > 0.4f);
                // Staggered by index too, so only characters whose indices differ by a multiple of
                // 45 fire in the same frame.
                if ((frame + i) % 45 == 0) c.Fire(i % 2 == 0 ? "Shooting" : "ChangeWeapon");
                if ((frame + i) % 400 == 0) c.SetValue("Reload", true);
            }
        }
        // long enough for every clip event to have been met once (its receivers are looked up then)
        const int warmup = 900;
        for (int f = 0; f < warmup; f++) { Drive(f); rt.RunFrame(1 / 60f); }
        // Counts this thread's allocations only, and is read after the warm-up so that first-use
        // costs stay out.
        long bytes0 = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int f = warmup; f < warmup + frames; f++) { Drive(f); rt.RunFrame(1 / 60f); }
        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
        Console.WriteLine($"animation: {n} characters, {frames} frames");
        Console.WriteLine($"  {sw.Elapsed.TotalMilliseconds / frames:0.000} ms per frame ({sw.Elapsed.TotalMilliseconds * 1000 / frames / n:0.0} us per character)");
        Console.WriteLine($"  {(double)bytes / frames:0.0} bytes allocated per frame");
        return 0;
    }
}
