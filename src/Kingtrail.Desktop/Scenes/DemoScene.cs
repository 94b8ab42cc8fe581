using System.Numerics;
using Kingtrail.Engine.Core;
using Kingtrail.Engine.Rendering;
using Kingtrail.Engine.UI;
using UiText = Kingtrail.Engine.UI.Text;

namespace Kingtrail.Desktop.Scenes;

/// <summary>
/// A small scene made only of engine objects, for checking a renderer and the frame loop without the
/// game: a ground plane, three coloured shapes (the box spins), Chinese text in 3D, a main camera,
/// and a canvas with a button of known colour and rect and a Chinese label. A click on the button
/// counts in <see cref="Clicks"/>.
/// </summary>
public sealed class DemoScene
{
    public const string WorldText = "楚河汉界";
    public const string LabelText = "开始游戏";

    /// <summary>The button's rect in canvas space (pixels from the bottom-left corner, y up), whatever the screen size.</summary>
    public static readonly Rect ButtonRect = new(40f, 40f, 240f, 80f);

    public static readonly Color ButtonColor = Color.FromBytes(220, 60, 40);
    public static readonly Color GroundColor = Color.FromBytes(70, 140, 60);

    private DemoScene(Camera camera, MeshRenderer ground, Spinner spinner, TextMesh worldLabel, Canvas canvas, Button button, UiText label)
    {
        Camera = camera;
        Ground = ground;
        Spinner = spinner;
        WorldLabel = worldLabel;
        Canvas = canvas;
        Button = button;
        Label = label;
        button.OnClick.AddListener(() => Clicks++);
    }

    public Camera Camera { get; }

    public MeshRenderer Ground { get; }

    /// <summary>The spinning box.</summary>
    public Spinner Spinner { get; }

    public TextMesh WorldLabel { get; }

    public Canvas Canvas { get; }

    public Button Button { get; }

    public UiText Label { get; }

    public int Clicks { get; private set; }

    /// <summary>Builds the scene into the active scene.</summary>
    public static DemoScene Build()
    {
        var cameraObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = new Vector3(0f, 6f, -10f);
        cameraObject.Transform.LookAt(new Vector3(0f, 0.5f, 0f));
        var camera = cameraObject.AddComponent<Camera>();

        var ground = MeshRenderer.Create("Ground", PrimitiveShape.Plane, GroundColor, Vector3.Zero, new Vector3(20f, 1f, 20f));
        var box = MeshRenderer.Create("Box", PrimitiveShape.Box, Color.Red, new Vector3(-2.5f, 0.5f, 0f), Vector3.One);
        MeshRenderer.Create("Sphere", PrimitiveShape.Sphere, Color.Blue, new Vector3(0f, 0.5f, 0f), Vector3.One);
        MeshRenderer.Create("Cylinder", PrimitiveShape.Cylinder, Color.Yellow, new Vector3(2.5f, 0.5f, 0f), Vector3.One);
        var spinner = box.GameObject.AddComponent<Spinner>();

        var textObject = new GameObject("WorldText");
        textObject.Transform.Position = new Vector3(0f, 2.5f, 0f);
        var worldLabel = textObject.AddComponent<TextMesh>();
        worldLabel.Text = WorldText;
        worldLabel.FontSize = 40;
        worldLabel.CharacterSize = 0.2f;

        var canvas = UIObject.Create<Canvas>("Canvas");
        var button = UIObject.Create<Button>("StartButton", canvas.Transform);
        var buttonRect = (RectTransform)button.Transform;
        buttonRect.AnchorMin = buttonRect.AnchorMax = buttonRect.Pivot = Vector2.Zero;
        buttonRect.AnchoredPosition = ButtonRect.Min;
        buttonRect.SizeDelta = ButtonRect.Size;
        button.GameObject.AddComponent<Image>().Color = ButtonColor;

        var label = UIObject.Create<UiText>("Label", button.Transform);
        ((RectTransform)label.Transform).StretchOverParent();
        label.Content = LabelText;
        label.FontSize = 32;
        label.Alignment = TextAnchor.MiddleCenter;
        label.Color = Color.White;
        label.RaycastTarget = false;

        return new DemoScene(camera, ground, spinner, worldLabel, canvas, button, label);
    }
}
