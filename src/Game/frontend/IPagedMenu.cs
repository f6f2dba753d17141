using SpeedTrap.Platform.Objects;

namespace SpeedTrap.Game.Frontend;

/// <summary>
/// A one-item-at-a-time menu as <see cref="MenuPaging"/> pages it: item K (1 to <see cref="Count"/>) shows its
/// picture, its select button when unlocked or its locked marker, the forward arrow to K+1 and the back arrow to K-1.
/// Which item is shown lives only in which of these objects are active.
/// </summary>
internal interface IPagedMenu
{
    /// <summary>Number of items; item 1 is always unlocked.</summary>
    int Count { get; }

    SceneObject? Picture(int k);
    SceneObject? SelectButton(int k);

    /// <summary>The locked marker of item K; items 2 and up have one.</summary>
    SceneObject? LockedMarker(int k);

    /// <summary>The forward arrow that pages to item K (2 and up).</summary>
    SceneObject? NextArrow(int k);

    /// <summary>The back arrow that pages to item K (up to Count - 1).</summary>
    SceneObject? BackArrow(int k);

    /// <summary>The copied unlock flag of item K (2 and up): 1 means unlocked.</summary>
    int UnlockFlag(int k);
}
