namespace Kingtrail.Framework.Hosting;

/// <summary>The renderer of tests and --headless runs: draws nothing.</summary>
public sealed class HeadlessRenderBackend : IRenderBackend
{
    public void Render()
    {
    }
}
