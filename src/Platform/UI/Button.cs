using Haulfield.Platform.Sprites;

namespace Haulfield.Platform.UI;

/// <summary>An interface button: its element's rectangle takes the pointer; <see cref="PressableButton.Click"/> is its click event.</summary>
public sealed class Button : PressableButton;
