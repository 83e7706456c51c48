namespace Engine.Rendering;

/// <summary>A backend that can end a frame without drawing it, when the picture would not change.</summary>
public interface IUnchangedFramePresenter
{
    /// <summary>Whether the frame now ending may be left undrawn (not while a window shot is due or the window changed size).</summary>
    bool CanSkipFrame { get; }

    /// <summary>Ends a frame whose picture is the one already shown: the window stays responsive
    /// (its input is read) and the frame pace is kept, but nothing is drawn or presented.</summary>
    void PresentUnchanged();
}

/// <summary>
/// A backend that keeps the picture of the last drawn frame, so that a frame can be drawn as the
/// parts that changed: outside the regions it is given, the kept pixels stay as they were, and
/// ending the frame shows the whole kept picture. A region is drawn the way a whole frame is
/// (cleared first, the drawing state reset), so the commands of a frame replayed into a region
/// leave there exactly the pixels a whole frame would.
/// </summary>
public interface IKeptFramePresenter : IUnchangedFramePresenter
{
    /// <summary>Whether frames go through the kept picture (false: every frame is drawn whole, as <see cref="IRenderBackend.BeginFrame"/> does).</summary>
    bool KeepsFrames { get; }

    /// <summary>Whether the kept picture holds the last drawn frame at the present window size.</summary>
    bool HasKeptFrame { get; }

    /// <summary>Begins a frame drawn over the kept picture; nothing reaches the screen target until a region is begun.</summary>
    void BeginKeptFrame();

    /// <summary>From here on, draws on the screen target reach only this rect of the kept picture
    /// (logical pixels, y up, widened to whole window pixels), cleared first as a new frame is
    /// unless <paramref name="clear"/> is false (the frame's own first draw on the screen is a
    /// clear); render-texture targets are not limited. The drawing state starts over as in a new frame.</summary>
    void BeginRegion(Rect region, bool clear);

    /// <summary>Whether <see cref="SaveUnderlay"/> and <see cref="RestoreUnderlay"/> work here.</summary>
    bool KeepsUnderlay { get; }

    /// <summary>Sets aside a copy of the screen's pixels in the rect (logical pixels, y up, widened
    /// to whole window pixels) as they are now: a picture of what a frame's first draws leave.</summary>
    void SaveUnderlay(Rect rect);

    /// <summary>Puts back the pixels set aside in the rect, within the current region, with the depth
    /// a frame's first clear leaves; the frame then goes on drawing over them as if it had drawn them.
    /// False when nothing was set aside at the present window size (then nothing is put back).</summary>
    bool RestoreUnderlay(Rect rect);

    /// <summary>Shows the kept picture again without drawing (the window system may have lost it),
    /// keeping the frame pace as a drawn frame does.</summary>
    void PresentKept();

    /// <summary>For checking: from here on the frame is drawn once more, whole and straight to the
    /// screen as a frame without a kept picture is, beside the kept picture.</summary>
    void BeginReferenceFrame();

    /// <summary>How many pixels of the game area differ between the kept picture and the reference frame just drawn.</summary>
    long CountReferenceDifferences();
}
