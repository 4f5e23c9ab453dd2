namespace CorvaneSea.Platform.Rendering;

/// <summary>
/// Where a sprite's texture comes from when it can be made again: an atlas page of a bundle, a
/// picture file. The texture is made when first needed, may be let go while no image shows it
/// (see <see cref="Resources.UnusedTextures"/>), and is made again the next time it is needed.
/// </summary>
internal interface ITexturePage
{
    /// <summary>True while the texture exists.</summary>
    bool IsLoaded { get; }

    /// <summary>The texture, made on this thread when it does not exist.</summary>
    Texture GetTexture();

    /// <summary>Starts making the pixels on a worker thread, when the texture does not exist (and that has not started).</summary>
    void BeginDecode();

    /// <summary>Lets go of the texture (it is made again when next needed); false when there was none.</summary>
    bool Release();
}
