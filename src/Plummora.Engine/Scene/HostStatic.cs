namespace Plummora.Engine.Scene;

/// <summary>
/// A "static" value that belongs to the running host, for the single instances the game names
/// (<c>GamePlayCTL._instance</c>, <c>Map.instance</c>, ...). <typeparamref name="TOwner"/> tells apart two
/// statics of one value type. Outside any host it reads as empty.
/// </summary>
public static class HostStatic<TOwner, T> where T : class
{
    private static readonly int Slot = HostStatics.NewSlot();

    public static T? Value
    {
        get => GameHost.Current?.Statics.Get(Slot) as T;
        set
        {
            var host = GameHost.Current ?? throw new InvalidOperationException($"No running host to hold {typeof(TOwner).Name}'s {typeof(T).Name}.");
            host.Statics.Set(Slot, value);
        }
    }
}
