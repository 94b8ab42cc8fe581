/*
 * Connects asset paths to the builder methods that create screens and world objects in code. Both
 * public methods pass through Register, which gives the resource manager a factory and not a
 * finished object, so nothing is built during registration. Single templates are listed by hand,
 * while monsters, ground items and effects come from their Builders tables, where a new entry is
 * registered without a change here. An asset has to be registered before it is requested by its
 * path.
 */
using Kingtrail.Client.Entry;
using Kingtrail.Client.UI;
using Kingtrail.Engine.Core;
using Kingtrail.Framework.Resource;

namespace Kingtrail.Client.Templates;

/// <summary>Registers the code-built templates of the screens and of the world under their asset paths.</summary>
public static class ClientTemplates
{
    public static void RegisterForms(ResourceManager resources)
    {
        RegisterForm(resources, MsgBoxTemplate.Name, MsgBoxTemplate.Build);
        RegisterForm(resources, SplashTemplate.Name, SplashTemplate.Build);
        RegisterForm(resources, LoadingTemplate.Name, LoadingTemplate.Build);
        RegisterForm(resources, HeroStoreTemplate.Name, HeroStoreTemplate.Build);
        RegisterForm(resources, AdvertTemplate.Name, AdvertTemplate.Build);
        RegisterForm(resources, LobbyTemplate.Name, LobbyTemplate.Build);
        RegisterForm(resources, SetNameTemplate.Name, SetNameTemplate.Build);
        RegisterForm(resources, SettingsTemplate.Name, SettingsTemplate.Build);
        RegisterForm(resources, WorldHudTemplate.Name, WorldHudTemplate.Build);
        RegisterForm(resources, PawnTopTemplate.Name, PawnTopTemplate.Build);
        // The bag's name comes from the form class, the same constant BagPanelTemplate gives its
        // root.
        RegisterForm(resources, UIBagPanel.TemplateName, BagPanelTemplate.Build);
    }

    /// <summary>The world's object templates: the pawn, its chess-piece model and the monsters' models, the carried flag, the items on the ground and the effects.</summary>
    public static void RegisterEntities(ResourceManager resources)
    {
        Register(resources, AssetUtility.GetEntityAsset(PawnEntityTemplate.Name), PawnEntityTemplate.Name, PawnEntityTemplate.Build);
        Register(resources, AssetUtility.GetPawnMeshAsset(ChessTemplate.Name), ChessTemplate.Name, ChessTemplate.Build);
        // Monster models share the pawn mesh path helper with the chess piece, so a key in this
        // table must differ from ChessTemplate.Name or both would claim one path.
        foreach (var (model, build) in MonsterTemplates.Builders)
        {
            Register(resources, AssetUtility.GetPawnMeshAsset(model), model, build);
        }
        Register(resources, AssetUtility.GetPropAsset(FlagTemplate.Name), FlagTemplate.Name, FlagTemplate.Build);
        foreach (var (resName, build) in PropItemTemplates.Builders)
        {
            Register(resources, AssetUtility.GetPropEntityAsset(resName), resName, build);
        }

        // The key serves as both path part and template name: "HitEffect" is registered under
        // GetEffectAsset("HitEffect") and must match the resource name used to request it.
        foreach (var (resName, build) in EffectTemplates.Builders)
        {
            Register(resources, AssetUtility.GetEffectAsset(resName), resName, build);
        }
    }

    /// <summary>The loading bar, for the entry to place below its root object at start.</summary>
    public static Template LoadingBar { get; } = new(LoadingTemplate.Name, LoadingTemplate.Build);

    private static void RegisterForm(ResourceManager resources, string name, Func<GameObject> build) =>
        Register(resources, AssetUtility.GetUIFormAsset(name), name, build);

    /// <summary>
    /// The lambda makes a new Template each time it is invoked, and build is only handed on as a
    /// delegate, so registering costs no object creation.
    /// </summary>
    private static void Register(ResourceManager resources, string assetName, string name, Func<GameObject> build) =>
        resources.RegisterTemplate(assetName, () => new Template(name, build));
}
