namespace Kingtrail.Client.World;

/// <summary>An entity whose property record the server's property syncs update.</summary>
public interface IPropertyUpdater
{
    void UpdateProps(uint num, ReadOnlySpan<byte> propBytes);
}
