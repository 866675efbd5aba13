using System.Numerics;
using Plummora.Engine.Scene;
using Plummora.Game.Content.Levels;
using Plummora.Game.Play;

namespace Plummora.Game.Placement;

/// <summary>
/// Places a level file's solution the way a player does it: the slot pressed, the prop button pressed, the rotation
/// keys, the stretch knob dragged, the slider moved and the steam arrows pressed. The level lab, the tests and
/// <c>--solution</c> in the window all place through here, so a proof is made with the same handlers a player uses.
/// A frame must run after each move: a selected prop takes its slider's value in its own update.
/// </summary>
public static class SolutionMoves
{
    /// <summary>
    /// Presses the launch button and lets go once the bar shows <paramref name="fill"/>, both as a player's input
    /// reaches the game: at step boundaries, the release decided at the start of a step, so uneven frames throw
    /// the same. Run frames until <see cref="Launch.Released"/>; a fill the bar never shows is never let go.
    /// </summary>
    public static Launch HoldLaunch(GameHost host, GamePlayCTL ctl, float fill) => new(host, ctl, fill);

    /// <summary>A launch under way: the button held until the bar shows the fill.</summary>
    public sealed class Launch
    {
        private readonly GameHost _host;
        private readonly GamePlayCTL _ctl;
        private readonly float _fill;

        internal Launch(GameHost host, GamePlayCTL ctl, float fill)
        {
            (_host, _ctl, _fill) = (host, ctl, fill);
            host.StepInputs.StepStarting += AtStep;
            host.StepInputs.Post(ctl.ClickForce);
        }

        public bool Released { get; private set; }

        /// <summary>Lets go now, whatever the bar shows (a fill it never reached).</summary>
        public void Abandon()
        {
            if (Released) return;
            Stop();
            _ctl.UnClick();
        }

        private void AtStep(long step)
        {
            var bar = _ctl._forceBar;
            if (Released || bar is null || !bar.IsAlive() || MathF.Abs(bar.Value - _fill) > 1e-4f) return;
            Stop();
            _ctl.UnClick();
        }

        private void Stop()
        {
            Released = true;
            _host.StepInputs.StepStarting -= AtStep;
        }
    }

    /// <summary>Makes one move on the live level; false (with the reason) when the screen refused it.</summary>
    public static bool Apply(ComponentControl placement, Map level, LevelDefinition.Move move, out string? problem)
    {
        problem = null;
        if (move.Slot < 0 || move.Slot >= level.Prop.Length || level.Prop[move.Slot].GetComponent<ChooseProp>() is not { } slot)
        {
            problem = "no slot " + move.Slot;
            return false;
        }
        placement.SelectSlot(slot);
        var button = placement.AllProps.Select(b => b.GetComponent<Choosing>()).FirstOrDefault(c => c is not null && c.ID == move.ID);
        if (button is null)
        {
            problem = "no prop button " + move.ID;
            return false;
        }
        button.Choose();
        if (slot.CurrentProp.OrNull()?.GetComponent<ChooseComponent>() is not { } component)
        {
            problem = "nothing placed on slot " + move.Slot + " (budget left " + placement.BudgetRemain + ")";
            return false;
        }
        // The rotation keys turn in steps; an angle between steps is turned in one go, as the wheel would.
        float angle = move.Angle;
        while (MathF.Abs(angle) >= ComponentControl.TurnStep - 1e-3f)
        {
            float step = MathF.Sign(angle) * ComponentControl.TurnStep;
            if (!placement.TurnSelected(step)) break;
            angle -= step;
        }
        if (MathF.Abs(angle) > 1e-3f) placement.TurnSelected(angle);
        if (move.Stretch > 0f && component.GetComponentInChildren<ScaleComponent>(includeInactive: true) is { } knob)
        {
            var from = new Vector2(knob.Transform.Position.X, knob.Transform.Position.Y);
            knob.Press(from);
            knob.Drag(from + new Vector2(move.Stretch, 0f));
            knob.Release();
        }
        if (move.Steam is { } direction)
        {
            if (direction == "left") placement.BtnLeft();
            else if (direction == "right") placement.BtnRight();
            else placement.BtnUp();
        }
        if (move.Slider is { } value)
        {
            var slider = component.type switch
            {
                ChooseComponent.Type.Saw => placement.SawSlider,
                ChooseComponent.Type.Fan => placement.ButtonChuyenhuongQuat,
                ChooseComponent.Type.Steam => placement.ButtonTanglucSteam,
                _ => null,
            };
            if (slider is not null) slider.Value = value;
        }
        return true;
    }
}
