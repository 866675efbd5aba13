using System.Numerics;
using Plummora.Engine.Scene;
using Plummora.Engine.Services;
using Plummora.Game.Content;
using Plummora.Game.Doll;
using Plummora.Game.Placement;
using Plummora.Game.Vehicles;

namespace Plummora.Game.Play;

// Creating the doll of the selected skin and the chosen vehicle, posing the doll for it, and the eject.
public sealed partial class GamePlayCTL
{
    /// <summary>Where a doll is made in play; editor levels start it at the origin.</summary>
    public static readonly Vector3 SpawnPoint = new(-10f, 0f, 0f);

    /// <summary>One doll template per skin, each carrying its skin ID (scene data).</summary>
    public List<StickMan> _StickManTemplates = new();

    /// <summary>One vehicle template per vehicle kind, each carrying its ID (scene data).</summary>
    public List<Vehicle> _VehiclesTemplates = new();

    /// <summary>ID of the vehicle last selected (0: on foot).</summary>
    public int _idStringPose;

    /// <summary>Index into the vehicle's pose list; only ever reset to 0, so the first pose is used.</summary>
    public int numPose;

    /// <summary>The showcase's own vehicle, outside play.</summary>
    public Vehicle? _CurrentVehicleMainMenu;

    /// <summary>The skin worn when the stored one has no template.</summary>
    public const int FallbackSkin = 1;

    /// <summary>
    /// Makes the doll of the selected skin under the play parent, and a fresh vehicle of the kind in use. A stored skin
    /// with no template (a profile from another build) wears skin 1, so the run can still start; the store keeps it.
    /// </summary>
    public void InstantiateStick()
    {
        DestroyObject(_StickManCurrent);
        _StickManCurrent = null;
        int skin = (int)(Profile?.StickManCurrent ?? 1f);
        var template = _StickManTemplates.FirstOrDefault(t => t.IsAlive() && t.ID == skin);
        if (template is null && skin != FallbackSkin)
        {
            Host.Log.LogOnce("NoSkin" + skin, "No doll template for skin " + skin + ": wearing skin " + FallbackSkin, LogLevel.Info);
            template = _StickManTemplates.FirstOrDefault(t => t.IsAlive() && t.ID == FallbackSkin);
        }
        if (template is not null)
        {
            var at = Type == TypeGameplayMode.Editor ? Vector3.Zero : SpawnPoint;
            var parent = _ParentInstantiate.IsAlive() ? _ParentInstantiate : null;
            _StickManCurrent = Host.Instantiate(template, at, 0f, parent);
        }
        else
        {
            Log("No doll template for skin " + skin);
        }

        var placement = ComponentControl.instance.OrNull();
        bool placing = placement is not null && placement.GameObject.ActiveInHierarchy;
        if ((Type == TypeGameplayMode.Editor || !placing) && _CameraFl.IsAlive() && _StickManCurrent.IsAlive())
            _CameraFl!.SetTarGet(_StickManCurrent!._TargetFollowCam);

        if (_CurrentVehicle.IsAlive())
        {
            DestroyObject(_CurrentVehicle);
            _CurrentVehicle = null;
            SetPoseWhenSelectNewVehicle(_idStringPose, _NameVehicle, false, false);
        }
    }

    /// <summary>
    /// Selects vehicle <paramref name="id"/> and seats the doll in the first pose of <paramref name="nameVehicle"/>.
    /// ID 0 is on foot. <paramref name="anim"/>: the showcase's untracked vehicle, posed by its caller.
    /// </summary>
    public void SetPoseWhenSelectNewVehicle(int id, string nameVehicle, bool anim, bool reset)
    {
        if (reset) numPose = 0;
        _idStringPose = id;
        if (id == 0)
        {
            _InstanceVehicle(0, true);
            return;
        }
        _NameVehicle = nameVehicle;
        _InstanceVehicle(id, anim);
        if (anim) return;
        var poses = Profile?.StringNamePose(nameVehicle);
        if (poses is null || numPose < 0 || numPose >= poses.Count || !_StickManCurrent.IsAlive()) return;
        _StickManCurrent!.SetPose(poses[numPose]);
    }

    /// <summary>Replaces the current vehicle by a copy of the template whose ID is <see cref="_idStringPose"/>.</summary>
    public void _InstanceVehicle(int id, bool anim)
    {
        DestroyObject(_CurrentVehicle);
        _CurrentVehicle = null;
        var template = _VehiclesTemplates.FirstOrDefault(t => t.IsAlive() && t.ID == _idStringPose);
        if (template is null)
        {
            // A vehicle with no template (a choice from another build) rides on foot.
            if (_idStringPose != 0 && !anim)
            {
                Host.Log.LogOnce("NoVehicle" + _idStringPose, "No vehicle template for vehicle " + _idStringPose + ": on foot", LogLevel.Info);
                _idStringPose = 0;
            }
            return;
        }
        // Vehicle templates stand where a doll made at the spawn point sits on them once posed.
        var copy = Host.Instantiate(template, template.Transform.Position, 0f);
        if (anim)
        {
            _CurrentVehicleMainMenu = copy;
            return;
        }
        _CurrentVehicle = copy;
        if (_ParentInstantiate.IsAlive()) copy.Transform.SetParent(_ParentInstantiate, worldPositionStays: true);
    }

    /// <summary>The doll jumps off its vehicle, which then stops colliding with the doll.</summary>
    public void Eject()
    {
        RecordInput(RunInput.Eject);
        if (_StickManCurrent.IsAlive()) _StickManCurrent!.Eject();
        if (_CurrentVehicle.IsAlive())
            foreach (var child in Descendants(_CurrentVehicle!.Transform)) child.GameObject.Layer = GameLayers.VehicleSitOrHanlder;
        Show(_ButtonEject, false);
        Menu?.ClickButton();
    }

    private static IEnumerable<Transform> Descendants(Transform root)
    {
        var stack = new Stack<Transform>();
        for (int i = root.ChildCount - 1; i >= 0; i--) stack.Push(root.GetChild(i));
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            yield return t;
            for (int i = t.ChildCount - 1; i >= 0; i--) stack.Push(t.GetChild(i));
        }
    }
}
