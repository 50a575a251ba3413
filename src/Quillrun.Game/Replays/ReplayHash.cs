/*
 * Folds the run's state into a 64-bit running value, one 32-bit word at a time, and returns it as
 * 32 bits. OfCurrentWorld visits the session, arrows, items and profile in that order, and a
 * singleton with no instance adds nothing. Vectors and floats are broken down until they reach the
 * int overload of Mix, which does the actual hashing. The order and choice of Mix calls shape the
 * result, so changing them makes new hashes differ from ones taken earlier.
 */
using System.Numerics;
using Quillrun.Engine.Objects;
using Quillrun.Engine.Timing;
using Quillrun.Game.Foundation;
using Quillrun.Game.Gameplay;

namespace Quillrun.Game.Replays;

/// <summary>
/// A cheap fingerprint of what a run is made of: the clocks and counters, the player's place and
/// timers, every live arrow's pose and state, the pick-ups and stars, and the profile
/// counters a run moves. Two ticks that print the same played the same, as far as it can tell.
/// </summary>
public static class ReplayHash
{
    /// <summary>
    /// The 64-bit FNV offset basis and prime. Mix takes whole words instead of bytes, so results do
    /// not match a standard FNV-1a.
    /// </summary>
    private const ulong Basis = 14695981039346656037UL;
    private const ulong Prime = 1099511628211UL;

    /// <summary>The current world's state, folded to 32 bits.</summary>
    public static uint OfCurrentWorld()
    {
        var h = Basis;
        Mix(ref h, Time.TimeScale);
        if (_Singleton<_Game_Data>._Instance is { } session)
        {
            Mix(ref h, session.timer_Game);
            Mix(ref h, session.timer_Bonus);
            Mix(ref h, (int)session.GameState);
            Mix(ref h, (int)session._State_Continue);
            Mix(ref h, session.Number_BonusStar);
            Mix(ref h, session.Number_Get_Item_Shield);
            Mix(ref h, session.Number_Get_Item_Potion);
            Mix(ref h, session.Number_Get_Item_Ice);
            Mix(ref h, session.Number_Get_Item_Laser);
            Mix(ref h, session.SceneObject.ActiveSelf ? 1 : 0);
            if (session.Player is { } player)
            {
                Mix(ref h, player.Posi_Scaled);
                Mix(ref h, player.Transform.Position);
                Mix(ref h, player._Item_Shield_Timer);
                Mix(ref h, player._Item_Potion_Timer);
                Mix(ref h, player.SceneObject.ActiveInHierarchy ? 1 : 0);
            }
        }

        if (_Singleton<_Game_Manager_2_Arrow>._Instance is { } arrows)
        {
            Mix(ref h, arrows.Step_Stage);
            Mix(ref h, arrows._Number_Arrow_Remain);
            // Summed over the pool, so which pooled arrow took which flight (left over from earlier runs) does not count.
            var pool = arrows.Pool_Arrow;
            // Addition ignores order: arrows hashing to A and B give A + B whichever slots they
            // hold. Unlike xor, two identical arrows do not cancel out.
            ulong sum = 0;
            for (var i = 0; i < pool.Count; i++)
            {
                var arrow = pool[i];
                if (!arrow.SceneObject.ActiveSelf)
                {
                    continue;
                }

                // Starting again from Basis keeps an arrow's value independent of the arrows
                // before it, which the order-free sum relies on.
                var a = Basis;
                Mix(ref a, arrow.Transform.Position);
                Mix(ref a, arrow.Transform.LocalRotation);
                Mix(ref a, arrow.timer_Ice);
                Mix(ref a, arrow.Speed);
                Mix(ref a, arrow.isOut ? 1 : 0);
                sum += a;
            }

            // Mix takes 32 bits, so the sum goes in as its low half, then its high half.
            Mix(ref h, (int)sum);
            Mix(ref h, (int)(sum >> 32));
        }

        if (_Singleton<_Game_Manager_3_Item>._Instance is { } items)
        {
            Mix(ref h, items._Number_getStar);
            Mix(ref h, items.Count);
            Mix(ref h, items.timer);
            Mix(ref h, items._Item_Remain ? 1 : 0);
            MixObject(ref h, items._1_Star_Gold);
            MixObject(ref h, items._2_Star_Slivor);
            MixObject(ref h, items._3_Star_Bronze);
            MixObject(ref h, items._Item_1_Shield);
            MixObject(ref h, items._Item_2_Potion);
            MixObject(ref h, items._Item_3_Ice);
            MixObject(ref h, items._Item_4_Laser);
            MixObject(ref h, items._Item_3_Ice_1_Effect);
            MixObject(ref h, items._Item_4_Laser_1_Effect);
        }

        if (_Singleton<_Data>._Instance is { } profile)
        {
            Mix(ref h, profile.Number_Star);
            Mix(ref h, profile.Score_High);
            Mix(ref h, profile.Score_Last);
            Mix(ref h, profile.isPause ? 1 : 0);
        }

        // Multiplying carries changes only upwards, so the high half is xored into the low half to
        // let it count in the result.
        return (uint)(h ^ (h >> 32));
    }

    private static void MixObject(ref ulong h, SceneObject? obj)
    {
        // Missing and inactive objects hash alike, so a hidden object's position does not matter.
        // The leading 0 or 1 tells a hidden object from one active at the origin.
        if (obj is null || !obj.ActiveSelf)
        {
            Mix(ref h, 0);
            return;
        }

        Mix(ref h, 1);
        Mix(ref h, obj.Transform.Position);
    }

    private static void Mix(ref ulong h, Vector3 v)
    {
        Mix(ref h, v.X);
        Mix(ref h, v.Y);
        Mix(ref h, v.Z);
    }

    private static void Mix(ref ulong h, Vector2 v)
    {
        Mix(ref h, v.X);
        Mix(ref h, v.Y);
    }

    /// <summary>
    /// Hashes the exact bit pattern without rounding, so the smallest drift shows, and 0 and -0
    /// differ.
    /// </summary>
    private static void Mix(ref ulong h, float v) => Mix(ref h, (int)BitConverter.SingleToUInt32Bits(v));

    private static void Mix(ref ulong h, int v)
    {
        // The uint cast prevents sign extension: -1 flips only the low 32 bits of h, not all 64.
        h ^= (uint)v;
        h *= Prime;
    }
}
