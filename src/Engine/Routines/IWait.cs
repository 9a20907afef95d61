namespace Chipfall.Engine;

/// <summary>A custom wait: a routine that yields it is resumed once <see cref="KeepWaiting"/> turns false.
/// Polled once a frame, starting the frame after it was yielded.</summary>
public interface IWait
{
    bool KeepWaiting { get; }
}
