namespace Headscratch.Game.UI;

/// <summary>A panel's show/hide state.</summary>
public enum UIAnimStatus
{
    IsHide = 0,
    IsAnimationShow = 1,
    IsAnimationHide = 2,
    IsShow = 3,
}

/// <summary>Part of the interface vocabulary; nothing reads it yet.</summary>
public enum UIAnimType
{
    Scale = 0,
    Zoom = 1,
}
