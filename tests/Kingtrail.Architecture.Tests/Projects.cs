using System.Reflection;
using ArchUnitNET.Loader;
using Kingtrail.Client.Entry;
using Kingtrail.Desktop;
using Kingtrail.Engine.Core;
using Kingtrail.Framework;
using Kingtrail.Server;
using ArchUnitArchitecture = ArchUnitNET.Domain.Architecture;

namespace Kingtrail.Architecture.Tests;

/// <summary>The compiled projects whose folders the rules speak of, loaded once for every test.</summary>
public static class Projects
{
    public static readonly Assembly Client = typeof(GameEntry).Assembly;
    public static readonly Assembly Engine = typeof(GameObject).Assembly;
    public static readonly Assembly Framework = typeof(GameHost).Assembly;
    public static readonly Assembly Server = typeof(GameServer).Assembly;
    public static readonly Assembly Desktop = typeof(DesktopApp).Assembly;

    public static readonly Assembly[] All = [Client, Engine, Framework, Server, Desktop];

    private static readonly Lazy<ArchUnitArchitecture> Loaded = new(() => new ArchLoader().LoadAssemblies(All).Build());

    public static ArchUnitArchitecture Types => Loaded.Value;

    /// <summary>The root namespace of a project, which is its assembly's name.</summary>
    public static string Root(Assembly assembly) => assembly.GetName().Name!;
}
