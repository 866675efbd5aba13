namespace Plummora.Game.Editor;

/// <summary>What the editor camera's zoom changes.</summary>
public enum CameraZoomType
{
    /// <summary>The orthographic size (the editor's camera).</summary>
    Orthographic = 0,

    /// <summary>The camera object's z position.</summary>
    PositionZ = 1,

    /// <summary>The field of view.</summary>
    FieldOfView = 2,
}
