/*
 * Loads the world scene on a headless host and compares what stands in it with the layout file,
 * parsed separately by the test, so the scene and the file are checked against each other. Further
 * tests look at the camera, the ground with its grid lines, and the shadow disc that follows a
 * target. Each test loads the scene anew in a host of its own, as xUnit creates the class per test
 * and disposes it afterwards.
 */
using System.Numerics;
using Kingtrail.Client.Config;
using Kingtrail.Client.Entry;
using Kingtrail.Client.Templates;
using Kingtrail.Client.World;
using Kingtrail.Engine.Core;
using Kingtrail.Engine.Rendering;
using Kingtrail.Shared.Config;
using Kingtrail.Shared.Layout;

namespace Kingtrail.Client.Tests.Templates;

public sealed class WorldSceneTests : IDisposable
{
    private readonly WorldHost world = new();
    private readonly WorldLayout layout = WorldLayout.Parse(RepoAssets.Text(AssetUtility.GetConfigAsset(ConfigFiles.World)), ConfigFiles.World);

    public void Dispose() => world.Dispose();

    [Fact]
    public void TheSpawnPointsOfTheScene_GiveBackTheFilesPoints()
    {
        var roots = world.LoadWorld();

        // Most roots carry no spawn point and give null here; OfType drops those and keeps the
        // scene order, which the comparison below relies on.
        var points = roots.Select(r => r.GetComponent<MonsterPointCfg>()).OfType<MonsterPointCfg>().Select(p => p.GetData()).ToList();

        // The sequences are compared position by position, so the scene must keep the file's
        // order. The monster types are joined into one string so that the tuples compare them by
        // content.
        Assert.Equal(
            layout.MonsterPoints.Select(p => (p.Id, string.Join(",", p.MonsterTypes), p.X, p.Z, p.Radius, p.MaxCount)),
            points.Select(p => (p.Id, string.Join(",", p.MonsterTypes), p.X, p.Z, p.Radius, p.MaxCount)));
    }

    [Fact]
    public void TheCastlesStandWhereTheFilePutsThem_WithTheirCampsNameInTheCampsColour()
    {
        var castles = world.LoadWorld().Select(r => r.GetComponent<Castle>()).OfType<Castle>().ToList();

        Assert.Equal(
            layout.Castles.Select(c => (c.Camp, new Vector3(c.X, 0f, c.Z))),
            castles.Select(c => (c.Camp, c.Transform.Position)));
        // The label is checked against the camp of its own castle: black text for the black camp,
        // red for any other.
        Assert.All(castles, c => Assert.Equal((c.Camp, c.Camp == CampNames.Black ? Color.Black : Color.Red), (c.CampText.Text, c.CampText.Color)));
    }

    [Fact]
    public void TheWorldCameraIsTheMainOne_LookingDownAt60Degrees_AndTheGroundCoversTheMap()
    {
        var roots = world.LoadWorld();

        Assert.Equal(GameWorldSceneTemplate.MainCameraName, Camera.Main!.GameObject.Name);
        Assert.NotNull(Camera.Main.GetComponent<CameraFollower>());
        // Euler angles derived from a rotation seldom come back as exactly 60, hence the comparer
        // with a tolerance.
        Assert.Equal(new Vector3(60f, 0f, 0f), Camera.Main.Transform.EulerAngles, new Vector3Comparer());
        var terrain = Assert.Single(roots, r => r.Name == GameWorldSceneTemplate.TerrainName);
        var ground = terrain.GetComponentsInChildren<MeshRenderer>().Where(m => m.Shape == PrimitiveShape.Plane).ToList();
        Assert.Contains(ground, g => g.Transform.LocalScale == new Vector3(GameWorldSceneTemplate.MapSize, 1f, GameWorldSceneTemplate.MapSize));
        var lines = ground.Where(g => g.GameObject.Name.StartsWith("line", StringComparison.Ordinal)).ToList();
        // Lines run both ways and close off both edges, which takes one more than the tiles in
        // each direction: a map of 100 with tiles of 10 would need 2 * (10 + 1) = 22.
        Assert.Equal(2 * ((int)(GameWorldSceneTemplate.MapSize / GameWorldSceneTemplate.TileSize) + 1), lines.Count); // motion shows against them
        // The outermost line lies half a map from zero, so the grid is centred on the origin and
        // reaches the edge of the ground.
        Assert.Equal(GameWorldSceneTemplate.MapSize / 2f, lines.Max(l => l.Transform.Position.X));
    }

    [Fact]
    public void TheShadowHidesWithoutATarget_AndFollowsItsTargetOnTheGround()
    {
        var shadow = world.LoadWorld().Single(r => r.Name == GameWorldSceneTemplate.ShadowName).GetComponent<ShadowProjector>()!;
        var disc = shadow.GetComponentInChildren<MeshRenderer>()!;
        Assert.False(disc.IsDrawn);

        var pawn = new GameObject("pawn");
        // The pawn moves again after SetTarget, so the position checked below can only come from
        // following it during the tick, not from a copy taken when the target was set.
        pawn.Transform.Position = new Vector3(3f, 2f, -7f);
        shadow.SetTarget(pawn);
        pawn.Transform.Position = new Vector3(4f, 0f, -6f);
        world.Tick();

        Assert.True(disc.IsDrawn);
        Assert.Equal(new Vector3(4f, ShadowProjector.GroundOffset, -6f), shadow.Transform.Position);

        GameObject.Destroy(pawn);
        // The disc has two frames in which to notice that its target is gone.
        world.Tick(2);
        Assert.False(disc.IsDrawn);
    }

    private sealed class Vector3Comparer : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) < 1e-3f;

        /// <summary>
        /// Vectors within the tolerance count as equal and must therefore share a hash; a constant
        /// is the simple way to keep that rule.
        /// </summary>
        public int GetHashCode(Vector3 obj) => 0;
    }
}
