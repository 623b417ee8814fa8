namespace Engine.UI;

public enum ImageType
{
    Simple,
    /// <summary>Nine-slice: the borders keep their size, the middle stretches.</summary>
    Sliced,
    /// <summary>Only <see cref="Image.FillAmount"/> of the image shows.</summary>
    Filled,
}
