using Plummora.Engine.Scene;
using Plummora.Game.Vehicles;

namespace Plummora.Game.Content.Vehicles;

/// <summary>Puts one vehicle on the lab's ground and launches it at full force after half a second.</summary>
internal sealed class VehicleLab : Component
{
    public int VehicleId = 1;
    public float LaunchAfter = 0.5f;
    public float Amount = 1f;

    [NotCopied] private Vehicle? _vehicle;
    [NotCopied] private bool _launched;

    protected override void Start()
    {
        var template = Host.Templates.Get(VehicleTemplates.PathPrefix + VehicleId);
        if (template is null) return;
        var copy = Host.Instantiate(template, VehicleLabScene.Placement(template), 0f);
        _vehicle = copy.GetComponent<Vehicle>();
    }

    protected override void Update()
    {
        if (_launched || !_vehicle.IsAlive() || Time.Seconds < LaunchAfter) return;
        _launched = true;
        _vehicle!.AddForce(Amount);
    }
}
