using Kingtrail.Engine.Physics;
using Kingtrail.Shared;

namespace Kingtrail.Client.Entry;

/// <summary>Every name and id that several parts of the client must agree on, defined once.</summary>
public static class Constant
{
    /// <summary>Engine tag of the local player's collider.</summary>
    public static readonly string PlayerTag = "Player";

    /// <summary>The main font of every form, one file per language.</summary>
    public const string MainFont = "kuaile";

    /// <summary>The dictionary with every language's strings.</summary>
    public const string DefaultDictionary = "Default";

    public static class GlobalData
    {
        public const string PlayerData = "PlayerData";
        public const string Terrain = "TerrainObj";
    }

    /// <summary>Data-node keys of the configuration tables.</summary>
    public static class Config
    {
        public const string Prop = "Config.PropItem";
        public const string Nature = "Config.Nature";
        public const string StoreItem = "Config.StoreData";
        public const string Effect = "Config.Effect";
        public const string Monster = "Config.Monster";
        public const string HeroStore = "Config.HeroStore";
        public const string Piece = "Config.Piece";
    }

    public static class Prop
    {
        /// <summary>The prop whose configuration drives the attack button.</summary>
        public const uint Attack = PropIds.Attack;

        /// <summary>The flag a player carries to a castle.</summary>
        public const uint Flag = PropIds.Flag;
    }

    public static class Network
    {
        public const string MainChannel = "main";
    }

    public static class SoundGroup
    {
        public const string UI = "UI";
        public const string Space = "Space";
    }

    public static class Sound
    {
        public const int DefaultPriority = 100;
    }

    public static class UIGroup
    {
        public const string Main = "Main";
        public const string Dialog = "Dialog";

        public const int MainDepth = 10;

        /// <summary>Above the screens: a dialog opened over a screen (a name prompt, a confirmation) must show and take presses.</summary>
        public const int DialogDepth = 11;
    }

    public static class Entity
    {
        public const string PawnEntityGroup = "PawnEntityGroup";
        public const string PropEntityGroup = "PropEntityGroup";
        public const string NatureEntityGroup = "NatureEntityGroup";
        public const string EffectEntityGroup = "EffectEntityGroup";
    }

    /// <summary>Entity types as the server names them.</summary>
    public static class EntityType
    {
        public const string Player = EntityTypes.Player;
        public const string Monster = EntityTypes.Monster;
        public const string PropItem = EntityTypes.PropItem;
        public const string NatureRes = EntityTypes.NatureEntity;
    }

    /// <summary>Masks of the game's physics layers, from the current engine's layer names at each read (a copy taken earlier could predate the names).</summary>
    public static class LayerMask
    {
        public static int Prop => MaskOf("Prop");

        public static int Pawn => MaskOf("Pawn");

        public static int Nature => MaskOf("Nature");

        /// <summary>An unknown name has index −1, which shifts (modulo 32) to the top bit.</summary>
        internal static int MaskOf(string layerName) => 1 << (Layers.NameToLayer(layerName) & 31);
    }

    public static class ProcedureData
    {
        public static readonly string NextSceneName = "NextSceneName";

        /// <summary>Set when the world is left to be entered again at once.</summary>
        public static readonly string PlayAgain = "PlayAgain";
    }

    public static class AssetPriority
    {
        public const int SceneAsset = 0;
        public const int FontAsset = 50;
        public const int UIFormAsset = 50;
        public const int DataTableAsset = 100;
        public const int MusicAsset = 20;
        public const int UISoundAsset = 30;
    }

    /// <summary>The client's local events by id (603 and 605 are unused), each keyed with what it carries.</summary>
    public static class UIEventDef
    {
        public static readonly UiEvent ClickEnterGameWorld = new(601);

        /// <summary>The sender is the pawn whose entity was initialised.</summary>
        public static readonly UiEvent AddPawnTop = new(602);

        /// <summary>The changed item id, or none when the whole bag was built.</summary>
        public static readonly UiEvent<uint?> BagDataChangedEventId = new(604);

        public static readonly UiEvent<bool> ShowPickupButton = new(606);
        public static readonly UiEvent<bool> ShowDropButton = new(607);
        public static readonly UiEvent CoinChangeEventId = new(608);
        public static readonly UiEvent GameOverEventId = new(609);

        /// <summary>A strike-down or a flag's fate, for the HUD's feed.</summary>
        public static readonly UiEvent<WorldNews> WorldNewsEventId = new(610);

        /// <summary>The player's own pawn lost this much health.</summary>
        public static readonly UiEvent<int> OwnPawnHurt = new(611);

        /// <summary>The game-over panel's "play again": leave the cell and enter the world anew.</summary>
        public static readonly UiEvent PlayAgainEventId = new(612);
    }

    /// <summary>Keys of the persistent setting store; {0} is a sound group name.</summary>
    public static class Setting
    {
        public const string Language = "Setting.Language";
        public const string SoundGroupMuted = "Setting.{0}Muted";
        public const string SoundGroupVolume = "Setting.{0}Volume";
        public const string QualityLevel = "Setting.QualityLevel";
        public const string MusicMuted = "Setting.MusicMuted";
        public const string MusicVolume = "Setting.MusicVolume";
        public const string SoundMuted = "Setting.SoundMuted";
        public const string SoundVolume = "Setting.SoundVolume";
        public const string UISoundMuted = "Setting.UISoundMuted";
        public const string UISoundVolume = "Setting.UISoundVolume";
        public const string PropBar = "Setting.PropBar";

        /// <summary>The player has planted a flag once: the first round's hint has done its work.</summary>
        public const string FlagPlanted = "Setting.FlagPlanted";

        /// <summary>Whether a hit on the own pawn flashes the screen's edge (on unless set false).</summary>
        public const string HitFeedback = "Setting.HitFeedback";

        /// <summary>The key of each action of the world, by action name.</summary>
        public const string Keys = "Setting.Keys";

        public const string Fullscreen = "Setting.Fullscreen";

        /// <summary>Frames a second the window draws at most; none for the display's refresh rate.</summary>
        public const string FrameCap = "Setting.FrameCap";

        /// <summary>The share of the window's resolution the world is drawn at.</summary>
        public const string RenderScale = "Setting.RenderScale";

        /// <summary>The window's size and place when the game last ended.</summary>
        public const string Window = "Setting.Window";
    }
}
