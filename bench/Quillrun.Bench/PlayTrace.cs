using System.Globalization;
using Quillrun.Game.Foundation;

namespace Quillrun.Bench;

/// <summary>
/// A fingerprint of play: every arrow's pose, the counters and the profile's stars, hashed frame
/// by frame. Two builds that play the same print the same lines for the same seed.
/// </summary>
public static class PlayTrace
{
    private static ulong Fold(float a, float b, float c, float d)
    {
        ulong h = 14695981039346656037UL;
        foreach (var v in (ReadOnlySpan<float>)[a, b, c, d])
        {
            h ^= BitConverter.SingleToUInt32Bits(v);
            h *= 1099511628211UL;
        }

        return h;
    }

    public static void Run(TextWriter output, int frames = 3600)
    {
        foreach (var name in new[] { ArrowScenario.Minute, ArrowScenario.Items, "pattern13", "pattern14", "pattern15" })
        {
            using var scenario = ArrowScenario.Create(name);
            ulong hash = 14695981039346656037UL;
            void Mix(double v)
            {
                hash ^= BitConverter.DoubleToUInt64Bits(v);
                hash *= 1099511628211UL;
            }

            for (var i = 0; i < frames; i++)
            {
                scenario.Frame();
                using var current = scenario.Harness.World.MakeCurrent();
                // Summed, so the order of the pool (which arrow took which flight) does not count.
                ulong arrows = 0;
                foreach (var arrow in scenario.Arrows.Pool_Arrow)
                {
                    if (arrow.SceneObject.ActiveSelf)
                    {
                        var p = arrow.Transform.Position;
                        arrows += Fold(p.X, p.Y, arrow.Transform.LocalRotation, arrow.timer_Ice);
                    }
                }

                Mix(BitConverter.UInt64BitsToDouble(arrows));

                Mix(scenario.Alive);
                Mix(scenario.Arrows.ArrowsCreated);
                Mix(scenario.Arrows.Step_Stage);
                Mix(_Singleton<_Data>._Instance!.Number_Star);
                Mix(scenario.Session.timer_Game);
            }

            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{name}: {frames} frames, {scenario.Arrows.ArrowsCreated} arrows made, {scenario.Alive} alive, trace {hash:x16}"));
        }
    }
}
