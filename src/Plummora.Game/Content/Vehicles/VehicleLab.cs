/*
 * Stages one test ride: Start instantiates the vehicle and the doll and poses the doll, then
 * Update waits out LaunchAfter and pushes both in the same call. VehicleId must be set before
 * Start runs, because the template and the pose are looked up there. Either object can be missing,
 * so the launch checks each separately.
 */
using System.Numerics;
using Plummora.Engine.Scene;
using Plummora.Game.Content.Dolls;
using Plummora.Game.Doll;
using Plummora.Game.Profile;
using Plummora.Game.Vehicles;

namespace Plummora.Game.Content.Vehicles;

/// <summary>
/// Puts one vehicle on the lab's ground with the first skin's doll seated on it in the vehicle's first pose, and
/// launches both at full force a second after it starts.
/// </summary>
internal sealed class VehicleLab : Component
{
    public int VehicleId = 1;
    public float LaunchAfter = 1f;
    public float Amount = 1f;

    [NotCopied] private Vehicle? _vehicle;
    [NotCopied] private StickMan? _doll;
    [NotCopied] private bool _launched;
    [NotCopied] private double _startedAt;

    protected override void Start()
    {
        _startedAt = Time.Seconds;
        var template = Host.Templates.Get(VehicleTemplates.PathPrefix + VehicleId);
        if (template is null) return;
        // Comes to (0, 0.03, 0), raising the ground line from -0.03 to y 0. The doll gets the same
        // lift, which keeps its hip over the seat.
        var lift = VehicleLabScene.Placement(template) - template.Transform.Position;
        _vehicle = Host.Instantiate(template, template.Transform.Position + lift, 0f).GetComponent<Vehicle>();

        var dollTemplate = Host.Templates.Get(DollTemplates.PathOf(1));
        if (dollTemplate is null) return;
        _doll = Host.Instantiate(dollTemplate, new Vector3(VehicleTemplates.DollOrigin, 0f) + lift, 0f).GetComponent<StickMan>();
        var profile = Func._instance.OrNull();
        // With no matching id, Find returns a default tuple whose PoseKey is null, hence the
        // fallback below.
        var key = Array.Find(VehicleTemplates.All, v => v.Id == VehicleId).PoseKey;
        var poses = profile is not null ? profile.StringNamePose(key ?? "") : null;
        if (_doll.IsAlive() && poses is { Count: > 0 }) _doll!.SetPose(poses[0]);
    }

    protected override void Update()
    {
        if (_launched || Time.Seconds - _startedAt < LaunchAfter) return;
        _launched = true;
        if (_doll.IsAlive()) _doll!._AddArowForce(Amount);
        if (_vehicle.IsAlive()) _vehicle!.AddForce(Amount);
    }
}
