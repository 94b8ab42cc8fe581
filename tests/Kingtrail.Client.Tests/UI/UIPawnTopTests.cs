/*
 * Shows pawns through the entity system while the UIPawnTop form is open, and checks the label,
 * health bar and floating number that follow each of them. The constructor registers the entity
 * templates and the pawn group, sets up a main camera and opens the form. Pawn then builds one
 * pawn and waits for it, after which a further tick brings its item. The tests read the item
 * through pawn.TopItem or from the form's children, and some also check the pawn's model and name.
 */
using System.Numerics;
using Kingtrail.Client.App;
using Kingtrail.Client.Entry;
using Kingtrail.Client.Templates;
using Kingtrail.Client.UI;
using Kingtrail.Client.World;
using Kingtrail.Engine.Core;
using Kingtrail.Engine.Physics;
using Kingtrail.Engine.Rendering;
using Kingtrail.Engine.UI;
using Kingtrail.Framework.Localization;

namespace Kingtrail.Client.Tests.UI;

public sealed class UIPawnTopTests : IDisposable
{
    private readonly FormHost forms = new();
    private readonly UIPawnTop top;

    public UIPawnTopTests()
    {
        // The layer, the templates and the entity group are set up here because Pawn shows its
        // entities into that group from the pawn template.
        Layers.Define(ClientApp.PawnLayer, "Pawn");
        ClientTemplates.RegisterEntities(forms.Host.Resource);
        forms.Host.Entity.AddEntityGroup(Constant.Entity.PawnEntityGroup, 60f, 60, 60f, 1);
        // CanvasOf finds the camera through Camera.Main, so the tag is needed.
        var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        // Pitched down 60 degrees from 45 up, the view meets the ground 45 / tan 60 = 25.98
        // further on. That is the origin, so a pawn at zero stands in the middle of the view.
        camera.Transform.Position = new Vector3(0f, 45f, -25.980762f);
        camera.Transform.EulerAngles = new Vector3(60f, 0f, 0f);
        top = forms.Open<UIPawnTop>("UITopCanvas", Constant.UIGroup.Main);
    }

    public void Dispose() => forms.Dispose();

    [Fact]
    public void APawnInitialisedWhileOpen_GetsANameAndABar_OverItOnTheScreen_AndAnEnemyABarInRed()
    {
        var friend = Pawn("Ann", hp: 3, enemy: false, at: Vector3.Zero);
        var foe = Pawn("Bo", hp: 1, enemy: true, at: new Vector3(5f, 0f, 0f));
        forms.Tick();

        var items = top.GameObject.GetComponentsInChildren<UIPawnTopItem>();
        // Full health here is 3, so a pawn with 1 has its bar at a third. The items are expected
        // in the order the pawns were shown.
        Assert.Equal(
            [("Ann (?)", 1f, false), ("Bo (?)", 1f / 3f, true)],
            items.Select(i => (i.PawnNameText, i.BloodValue, i.GetComponentInChildren<Slider>()!.FillRect!.GetComponent<Image>()!.Color == Color.Red)));
        var centre = CanvasOf(friend);
        Assert.Equal(centre.X, items[0].Transform.Position.X, 1);
        Assert.True(items[0].Transform.Position.Y > centre.Y); // above the pawn
        Assert.True(items[1].Transform.Position.X > items[0].Transform.Position.X);

        // The state takes the place of the whole " (?)", so its leading space has to be passed in
        // as well.
        items[1].SetShowState(" (马)");
        Assert.Equal("Bo (马)", items[1].PawnNameText);
    }

    [Fact]
    public void Pieces_bunched_on_one_spot_get_labels_that_do_not_cover_each_other()
    {
        // Three pawns 0.1 apart stand almost on one point, so labels placed purely by position
        // would overlap.
        var pawns = new[] { "Ann", "Bo", "Cy" }.Select((name, i) => Pawn(name, hp: 3, enemy: i > 0, at: new Vector3(0.1f * i, 0f, 0f))).ToArray();
        forms.Tick(2);

        var rects = pawns.Select(p => ((RectTransform)((UIPawnTopItem)p.TopItem!).pawnName.Transform).CanvasRect).ToArray();
        for (var i = 0; i < rects.Length; i++)
        {
            for (var j = i + 1; j < rects.Length; j++)
            {
                // Compares heights alone, so labels side by side at one height fail as well. Edges
                // may touch: 20 high at y 10 and at y 30 passes, since 30 < 10 + 20 is false.
                Assert.False(rects[i].Y < rects[j].Y + rects[j].Height && rects[j].Y < rects[i].Y + rects[i].Height, $"{pawns[i].PawnName} over {pawns[j].PawnName}");
            }
        }
    }

    [Fact]
    public void AHiddenPawnTakesItsItemWithIt_AndAClosedFormAddsNone()
    {
        var pawn = Pawn("Ann", hp: 3, enemy: false, at: Vector3.Zero);
        forms.Tick();
        forms.Host.Entity.HideEntity(pawn.Id);
        forms.Tick(2);
        Assert.Empty(top.GameObject.GetComponentsInChildren<UIPawnTopItem>());

        forms.Host.UI.CloseUIForm(top.SerialId);
        forms.Tick();
        Pawn("Bo", hp: 3, enemy: false, at: Vector3.Zero);
        forms.Tick();
        // Inactive items are searched too, and one without an owner is allowed. What must not
        // exist is an item tied to the pawn shown after the close.
        Assert.DoesNotContain(top.GameObject.GetComponentsInChildren<UIPawnTopItem>(includeInactive: true), i => i.Owner is not null);
    }

    [Fact]
    public void APawnInitialisedAgainBeforeItsBarCame_EndsWithOneBar()
    {
        var pawn = Pawn("Ann", hp: 3, enemy: false, at: Vector3.Zero); // built: its bar comes with the next frame's arrivals
        // This second Init comes before the item of the first has arrived, so two requests are
        // under way for one pawn and must not leave two bars.
        pawn.Init(pawn.Data);
        forms.Tick(3);

        Assert.Single(top.GameObject.GetComponentsInChildren<UIPawnTopItem>(), item => item.Owner == pawn);
    }

    /// <summary>
    /// The text is after minus before with its sign: 2 - 3 gives -1 and 3 - 1 gives +2. Both values
    /// are unsigned, so a plain subtraction for a loss would wrap round to a huge number.
    /// </summary>
    [Theory]
    [InlineData(3u, 2u, "-1", true)]
    [InlineData(1u, 3u, "+2", false)]
    public void A_change_of_health_floats_large_red_for_a_loss_or_green_for_a_heal_rising_for_a_second_and_the_bar_follows(
        uint before, uint after, string shown, bool loss)
    {
        var pawn = Pawn("Ann", hp: before, enemy: false, at: Vector3.Zero);
        forms.Tick();
        var item = (UIPawnTopItem)pawn.TopItem!;
        // Kept so that the end of the test can show the text back at its resting place.
        var start = item.BloodText.Transform.LocalPosition;

        // The data is set before the notice is raised by hand, since no server message does either
        // here. OnPropertyChange takes the new value first, then the old one.
        pawn.Data!.Propertys.Hp = after;
        pawn.OnPropertyChange(Shared.Sync.PropertyNames.HP, after, before);
        Assert.Equal(shown, item.BloodEffectText);
        Assert.Equal(loss ? UIPawnTopItem.LossColor : UIPawnTopItem.HealColor, item.BloodText.Color);
        Assert.True(item.BloodText.FontSize >= 36);
        Assert.Equal(after / 3f, item.BloodValue, 4);
        forms.Tick(8); // half a second: grown, still rising
        Assert.True(item.BloodText.Transform.LocalScale.X > 1.2f);
        // Midway the text has risen by at least 20 and at most 69 units.
        Assert.InRange(item.BloodText.Transform.LocalPosition.Y, start.Y + 20f, start.Y + 69f);
        Assert.NotNull(item.BloodEffectText);
        // With the 8 frames before, this passes the full second, after which the text is gone.
        forms.Tick(9);

        Assert.Null(item.BloodEffectText);
        // Place and scale must both be restored, or the next number would start high up and
        // enlarged.
        Assert.Equal((start, Vector3.One), (item.BloodText.Transform.LocalPosition, item.BloodText.Transform.LocalScale));
    }

    [Theory]
    [InlineData(Language.ChineseSimplified, "猎豹")]
    [InlineData(Language.ChineseTraditional, "獵豹")]
    [InlineData(Language.English, "Leopard")]
    [InlineData(Language.Korean, "표범")]
    public void A_monster_is_named_by_its_kind_in_the_players_language_without_the_pieces_question_mark(Language language, string shown)
    {
        // The monster table has to be parsed before the pawn is shown, as the names and models of
        // the kinds come from it.
        Assert.True(Kingtrail.Client.Config.ConfigParser.Parse(AssetUtility.GetConfigAsset("Monster"), RepoAssets.Text(AssetUtility.GetConfigAsset("Monster"))));
        forms.UseLanguage(language);
        // The pawn itself carries the simplified Chinese name in every row, so the other three
        // languages prove that the label comes from kind 3 and not from this name.
        var monster = Pawn("猎豹", hp: 2, enemy: true, at: Vector3.Zero, monsterKind: 3);
        var piece = Pawn("Ann", hp: 3, enemy: true, at: Vector3.One);
        forms.Tick();

        Assert.Equal(shown, ((UIPawnTopItem)monster.TopItem!).PawnNameText);
        Assert.Equal("Ann (?)", ((UIPawnTopItem)piece.TopItem!).PawnNameText);
    }

    [Theory]
    [InlineData(1u, "Wolf")]
    [InlineData(2u, "Bear")]
    [InlineData(3u, "Leopard")]
    [InlineData(9u, "Chess")] // a kind the table does not know
    [InlineData(0u, "Chess")] // a player
    public void Each_monster_kind_wears_its_own_model_from_the_monster_table_and_a_piece_the_chess_piece(uint kind, string model)
    {
        Assert.True(Kingtrail.Client.Config.ConfigParser.Parse(AssetUtility.GetConfigAsset("Monster"), RepoAssets.Text(AssetUtility.GetConfigAsset("Monster"))));
        var pawn = Pawn("某", hp: 2, enemy: true, at: Vector3.Zero, monsterKind: kind);
        // The model arrives some frames after the pawn, so up to 10 are allowed for it.
        forms.Host.TickUntil(() => pawn.Model is not null, frames: 10, FormHost.Dt);

        Assert.Equal(model, pawn.Model!.Name);
        // Kinds 1 to 3 have no MeshData. Kinds 0 and 9 wear the chess piece and must have it.
        Assert.Equal(kind is >= 1 and <= 3, pawn.MeshData is null); // no glyph, so no "?"
    }

    [Theory]
    [InlineData(500, "\u0000")]
    [InlineData(3, "\n\t")]
    public void A_long_name_or_one_with_control_characters_shows_cut_to_its_widget(int letters, string control)
    {
        // Each repeat is one letter plus the control characters: 500 repeats make 1000 characters,
        // and 3 repeats with two controls make 9.
        var name = string.Concat(Enumerable.Repeat("棋" + System.Text.RegularExpressions.Regex.Unescape(control), letters));
        var pawn = Pawn(name, hp: 3, enemy: false, at: Vector3.Zero);
        forms.Tick();

        var shown = ((UIPawnTopItem)pawn.TopItem!).PawnNameText;
        Assert.DoesNotContain(shown, char.IsControl);
        // The limit counts the letters left once control characters are gone, and the ellipsis and
        // " (?)" come on top of it. Three letters stay whole.
        Assert.Equal(letters > UIPawnTopItem.MaxNameLength ? new string('棋', UIPawnTopItem.MaxNameLength) + "… (?)" : new string('棋', letters) + " (?)", shown);
    }

    [Fact]
    public void The_developer_key_B_floats_666_over_every_pawn_only_while_the_developer_overlay_shows()
    {
        var keys = (Engine.Scripting.ScriptedInputBackend)forms.Host.Backends.Input;
        var pawns = new[] { Pawn("Ann", hp: 3, enemy: false, at: Vector3.Zero), Pawn("Bo", hp: 2, enemy: true, at: Vector3.One) };
        forms.Tick();

        // False goes first because a number floats for about a second: after a round with the
        // overlay shown, the +666 would still be there when null is expected.
        foreach (var shown in new[] { false, true })
        {
            Kingtrail.Client.Diagnostics.DeveloperOverlay.Shown = shown;
            keys.Hold(Engine.InputSystem.KeyCode.B);
            forms.Tick();
            keys.Release(Engine.InputSystem.KeyCode.B);
            forms.Tick();
            Assert.All(pawns, pawn => Assert.Equal(shown ? "+666" : null, ((UIPawnTopItem)pawn.TopItem!).BloodEffectText));
        }
    }

    /// <summary>
    /// Goes from world to screen to canvas, the space in which the items' positions are compared.
    /// </summary>
    private static Vector2 CanvasOf(PawnEntity pawn) => CanvasSpace.FromScreen(Camera.Main!.WorldToScreenPoint(pawn.Transform.Position));

    /// <summary>
    /// Kind 0 makes a player's piece. Any other kind makes a monster with that number as its CfgId.
    /// </summary>
    private PawnEntity Pawn(string name, uint hp, bool enemy, Vector3 at, uint monsterKind = 0)
    {
        var data = new PawnData { Pos = at, IsEnemy = enemy, EntityType = monsterKind == 0 ? Constant.EntityType.Player : Constant.EntityType.Monster };
        data.Propertys.Name = name;
        data.Propertys.Hp = hp;
        data.Propertys.CfgId = monsterKind;
        // Names of equal length with equal health give the same number, as Bo and Cy at 3 both
        // give 1005, so the tests rely on GetNewID to keep such pawns apart.
        var id = EntityIDMap.GetNewID((ulong)(1000 + name.Length + (int)hp));
        forms.Host.Entity.ShowEntity<PawnEntity>(id, AssetUtility.GetEntityAsset(PawnEntityTemplate.Name), Constant.Entity.PawnEntityGroup, data);
        // The entity is not there as soon as it is asked for, so frames run until it is, at most
        // 5. The lookup below needs it to exist.
        forms.Host.TickUntil(() => forms.Host.Entity.HasEntity(id), frames: 5, FormHost.Dt);
        return (PawnEntity)forms.Host.Entity.GetEntity(id)!;
    }
}
