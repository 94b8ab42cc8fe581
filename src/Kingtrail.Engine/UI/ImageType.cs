namespace Kingtrail.Engine.UI;

public enum ImageType
{
    /// <summary>The sprite stretched over the rect.</summary>
    Simple,

    /// <summary>Only the <see cref="Image.FillAmount"/> part of the rect is drawn, as <see cref="Image.FillMethod"/> says.</summary>
    Filled,
}
