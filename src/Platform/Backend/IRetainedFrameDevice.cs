namespace Morvane.Platform;

/// <summary>
/// A graphics device that keeps the pixels of the last frame it ended, so that the next frame may
/// redraw only the parts that changed. Such a frame starts with <see cref="BeginRepair"/> instead
/// of <see cref="IGraphicsDevice.BeginFrame"/>, once for every area, each followed by the drawing
/// that reaches into it; <see cref="IGraphicsDevice.EndFrame"/> presents the whole kept frame.
/// </summary>
public interface IRetainedFrameDevice : IGraphicsDevice
{
    /// <summary>True while the last frame's pixels are kept (false before the first frame and after they were lost).</summary>
    bool HoldsLastFrame { get; }

    /// <summary>
    /// Redraws one area of the kept frame: fills it with the clear colour and cuts every clip that
    /// follows, until the next area or the end of the frame, to it. Outside the areas of a frame
    /// the kept pixels stay as they were.
    /// </summary>
    void BeginRepair(Color clear, PixelRect area);

    /// <summary>
    /// As <see cref="BeginRepair(Color, PixelRect)"/>; <paramref name="covered"/> says that the
    /// drawing that follows covers every pixel of the area with opaque quads, so the device may
    /// leave out the fill with the clear colour.
    /// </summary>
    void BeginRepair(Color clear, PixelRect area, bool covered) => BeginRepair(clear, area);
}
