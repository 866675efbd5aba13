using System.Numerics;
using Plummora.Engine.Animation;
using Plummora.Engine.Audio;
using Plummora.Engine.Scene;
using Plummora.Engine.UI;
using Plummora.Game.Profile;

namespace Plummora.Game.Menus;

/// <summary>
/// One coin of the coin fly, a widget of the coin layer (reference pixels from the screen's centre, y up). It
/// leaves after its delay, flies to the counter, lands with a sound and a burst, and goes back to the pool a
/// second later. Every wait counts real time, so a paused or slowed game still sees its coins land.
/// </summary>
public class EffectCoin : Component
{
    public TweenPosition? TweenPosition;
    public TweenScale? tweenScale;
    public AudioSource? _AudioCoin;
    public GameObject? _SpriteCoin;

    /// <summary>Real seconds a landed coin stays out of the pool (the original waited one game second × time scale).</summary>
    public const float RecycleSeconds = 1f;

    [NotCopied] private float _leaveIn = -1f;
    [NotCopied] private float _recycleIn = -1f;
    [NotCopied] private Vector2 _end;

    /// <summary>Flying (or waiting to leave) and not yet landed.</summary>
    public bool InFlight => _leaveIn >= 0f || (TweenPosition.IsAlive() && TweenPosition!.Enabled);

    /// <summary>Puts the coin at <paramref name="at"/> and takes it out of the pool; <paramref name="shown"/>: visible there before it leaves.</summary>
    public void Place(Vector2 at, bool shown)
    {
        _recycleIn = -1f;
        _leaveIn = -1f;
        Transform.LocalPosition = new Vector3(at, 0f);
        GameObject.SetActive(true);
        ShopItem.Show(_SpriteCoin, shown);
    }

    /// <summary>Flies from where the coin is to (<paramref name="EndPosi_x"/>, <paramref name="EndPosi_y"/>) on the coin layer, now.</summary>
    public void EffectCoinMove(float EndPosi_x, float EndPosi_y) => EffectCoinMove(EndPosi_x, EndPosi_y, 0f);

    /// <summary>As <see cref="EffectCoinMove(float, float)"/>, leaving after <paramref name="delay"/> real seconds.</summary>
    public void EffectCoinMove(float EndPosi_x, float EndPosi_y, float delay)
    {
        _end = new Vector2(EndPosi_x, EndPosi_y);
        GameObject.SetActive(true);
        if (delay > 0f)
        {
            _leaveIn = delay;
            return;
        }
        Leave();
    }

    private void Leave()
    {
        _leaveIn = -1f;
        ShopItem.Show(_SpriteCoin, true);
        if (TweenPosition.IsAlive())
        {
            TweenPosition!.From = Transform.LocalPosition;
            TweenPosition.To = new Vector3(_end, 0f);
            TweenPosition.ResetToBeginning();
            TweenPosition.PlayForward();
        }
        else EndTween();
        if (tweenScale.IsAlive())
        {
            tweenScale!.ResetToBeginning();
            tweenScale.PlayForward();
        }
    }

    /// <summary>The flight's end: the coin sound (with sound on), the coin hides, the counter's burst and pop.</summary>
    public void EndTween()
    {
        if (_AudioCoin.IsAlive() && (Func._instance.OrNull()?.Sound ?? 1f) == 1f) _AudioCoin!.PlayOneShot(_AudioCoin.Clip);
        ShopItem.Show(_SpriteCoin, false);
        _recycleIn = RecycleSeconds;
        MainMenuCTL.instance.OrNull()?.CoinLanded();
    }

    /// <summary>Back to the pool.</summary>
    public void Recycle()
    {
        _recycleIn = -1f;
        _leaveIn = -1f;
        GameObject.SetActive(false);
    }

    protected override void Update()
    {
        float dt = Time.UnscaledDeltaTime;
        if (_leaveIn >= 0f)
        {
            _leaveIn -= dt;
            if (_leaveIn <= 0f) Leave();
        }
        else if (_recycleIn >= 0f)
        {
            _recycleIn -= dt;
            if (_recycleIn <= 0f) Recycle();
        }
    }
}
