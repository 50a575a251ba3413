using System.Numerics;
using Quillrun.Engine.Objects;
using Quillrun.Engine.Timing;
using Quillrun.Engine.UI;
using Quillrun.Game.Foundation;
using Quillrun.Game.Widgets;

namespace Quillrun.Game.MainMenu.Skin;

/// <summary>
/// A circular row of five slots over any number of entries: dragged by a finger, it glides to the
/// nearest slot when let go; a slot that leaves one end comes back at the other with the next
/// entry. The slot in the middle is the selection.
/// </summary>
public class _MainScene_Skin_1_SelectSkin : Behaviour
{
    public enum Type
    {
        Player = 0,
        Background = 1,
    }

    public const int SlotCount = 5;

    public int index_Selected = -1;
    public float Width;
    public float Height;
    public Type type;
    public int indexRange = -1;
    public RectTransform? Rect;
    public List<_MainScene_Skin_2_DragButton> listButton = [];
    public _Value? Value_Display_Select;
    public _Value? Value_Display_Total;
    public _MainScene_Skin_2_DragButton? Nearest;
    public float DragValue;
    public bool isPress;
    public bool isSlotMoving;

    protected override void Awake() => Rect ??= Transform as RectTransform;

    /// <summary>Lays the row out with entry <paramref name="Index"/> in the middle.</summary>
    public void SetIndex_Selected(int Index)
    {
        Rect ??= Transform as RectTransform;
        Nearest = null;
        Width = (Rect?.Size.X ?? 0f) / 2.8f;
        Height = Rect?.Size.Y ?? 0f;
        var catalogue = _Singleton<_Manager_1_Skin>._Instance;
        indexRange = type == Type.Player ? catalogue?.Skin_Player.Length ?? 0 : catalogue?.Skin_Stage.Length ?? 0;
        Value_Display_Total?._SetValue(indexRange);
        if (indexRange <= 0 || listButton.Count != SlotCount)
        {
            index_Selected = -1;
            return;
        }

        index_Selected = Wrap(Index);
        for (var i = -2; i <= 2; i++)
        {
            var slot = listButton[i + 2];
            SetX(slot, i * Width);
            slot._InitSetting(Wrap(Index + i));
        }

        CheckButtonPosi();
    }

    /// <summary>The middle entry, −1 while the row is held.</summary>
    public int GetIndex_Selected() => Nearest is null ? -1 : index_Selected;

    /// <summary>The entry of a slot tapped since the last call, or −1; the glide then centres it.</summary>
    public int GetIndex_Touch()
    {
        if (Nearest is null || isSlotMoving)
        {
            return -1;
        }

        var touched = -1;
        for (var i = 0; i < listButton.Count; i++)
        {
            var slot = listButton[i];
            if (slot._CheckTouch())
            {
                Nearest = slot;
                index_Selected = slot._Get_Index();
                touched = index_Selected;
            }
        }

        return touched;
    }

    /// <summary>Steps to the slot on the right; ignored unless the row rests.</summary>
    public void SlotNext() => Step(1);

    /// <summary>Steps to the slot on the left; ignored unless the row rests.</summary>
    public void SlotPrev() => Step(SlotCount - 1);

    /// <summary>The row rests with a slot in the middle.</summary>
    public bool IsResting => Nearest is not null && !isSlotMoving;

    protected override void Update() => UpdateSlots();

    /// <summary>One frame of the row: the drag or the glide, then recycling and scaling, then the number.</summary>
    public void UpdateSlots()
    {
        if (index_Selected == -1 || listButton.Count != SlotCount)
        {
            return;
        }

        isPress = false;
        for (var i = 0; i < listButton.Count; i++)
        {
            var slot = listButton[i];
            if (slot.isPress)
            {
                isPress = true;
                DragValue = slot.GetDrag();
                break;
            }
        }

        if (isPress)
        {
            Nearest = null;
            isSlotMoving = true;
            var scale = Rect?.LossyScale.X ?? 1f;
            if (DragValue != 0f && scale != 0f)
            {
                MoveAll(DragValue / scale);
            }
        }
        else
        {
            Slot_Array();
        }

        CheckButtonPosi();

        var number = type == Type.Player ? index_Selected + 1 - 2 : index_Selected + 1;
        if (number <= 0)
        {
            number += indexRange;
        }

        Value_Display_Select?._SetValue(number);
    }

    private void Slot_Array()
    {
        if (Nearest is null)
        {
            var best = float.MaxValue;
            for (var i = 0; i < listButton.Count; i++)
            {
                var distance = MathF.Abs(X(listButton[i]));
                if (distance < best)
                {
                    best = distance;
                    Nearest = listButton[i];
                }
            }

            index_Selected = Nearest!._Get_Index();
        }

        var x = X(Nearest);
        if (x == 0f)
        {
            isSlotMoving = false;
            return;
        }

        var step = Width * Time.DeltaTime;
        if (MathF.Abs(x) <= step)
        {
            MoveAll(-x);
        }
        else
        {
            isSlotMoving = true;
            MoveAll(x > 0f ? -step : step);
        }
    }

    private void CheckButtonPosi()
    {
        for (var i = 0; i < SlotCount; i++)
        {
            var slot = listButton[i];
            var x = X(slot);
            if (x < -2.1f * Width)
            {
                var right = listButton[(i + SlotCount - 1) % SlotCount];
                x = X(right) + Width;
                SetX(slot, x);
                Relabel(slot, right._Get_Index() + 1);
            }
            else if (x > 2.1f * Width)
            {
                var left = listButton[(i + 1) % SlotCount];
                x = X(left) - Width;
                SetX(slot, x);
                Relabel(slot, left._Get_Index() - 1);
            }

            // The held slot carries the drag, so past the edge it only vanishes: switching it off would drop the finger.
            var shown = MathF.Abs(x) < 1.8f * Width;
            var held = !shown && slot.isPress;
            if (slot.SceneObject.ActiveSelf != (shown || held))
            {
                slot.SceneObject.SetActive(shown || held);
            }

            var size = held ? 0f : Width > 0f ? 1f - (0.3f * MathF.Abs(x) / Width) : 1f;
            slot.Transform.LocalScale = new Vector3(size, size, 1f);
        }
    }

    /// <summary>Shows another entry on a slot that wrapped round; a finger on it keeps holding it, so one drag crosses any number of entries.</summary>
    private void Relabel(_MainScene_Skin_2_DragButton slot, int entry)
    {
        var held = slot.isPress;
        slot._InitSetting(Wrap(entry));
        slot.isPress = held;
    }

    private void Step(int offset)
    {
        if (Nearest is null || isSlotMoving)
        {
            return;
        }

        var at = listButton.IndexOf(Nearest);
        Nearest = listButton[(at + offset) % SlotCount];
        index_Selected = Nearest._Get_Index();
    }

    private void MoveAll(float dx)
    {
        for (var i = 0; i < listButton.Count; i++)
        {
            SetX(listButton[i], X(listButton[i]) + dx);
        }
    }

    private int Wrap(int index) => indexRange <= 0 ? -1 : ((index % indexRange) + indexRange) % indexRange;

    private static float X(_MainScene_Skin_2_DragButton slot) => ((RectTransform)slot.Transform).AnchoredPosition.X;

    private static void SetX(_MainScene_Skin_2_DragButton slot, float x)
    {
        var rect = (RectTransform)slot.Transform;
        rect.AnchoredPosition = new Vector2(x, rect.AnchoredPosition.Y);
    }
}
