namespace Morvane.Tween;

/// <summary>Something a chainer can play: a typed tween or a tween behaviour.</summary>
public interface ITween
{
    string TweenId { get; }

    /// <summary>True from <see cref="Play"/> until finished, stopped or fast-forwarded (delays, pauses and queues included).</summary>
    bool IsPlaying { get; }

    /// <summary>Builds the internal state from the authored data; called when registered with a chainer.</summary>
    void Setup();

    /// <summary>(Re)starts from the target's current values; a playing tween is stopped first.</summary>
    void Play();

    /// <summary>Ends where it is; no callback.</summary>
    void Stop();

    /// <summary>If playing: jumps to the final values and ends; no callback.</summary>
    void FastForward();

    /// <summary>Advances by <paramref name="dt"/> seconds; true while still playing.</summary>
    bool UpdateTween(float dt);
}
