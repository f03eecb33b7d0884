using System.Numerics;
using FizzDash.Game.Core;
using FizzDash.Game.Fridge;
using FizzDash.Platform;
using Raylib_cs;
using PCamera = FizzDash.Platform.Camera;
using PColor = FizzDash.Platform.Color;

namespace FizzDash.Desktop.Window;

/// <summary>
/// <c>--skin-sheet FILE</c>: the run characters of all skins side by side, 8 x 5 on a neutral
/// background with each skin's key below, saved as a PNG; for telling whether any two look alike.
/// </summary>
internal static class SkinSheet
{
    public const int Columns = 8;
    public const int Rows = 5;
    private const string SceneName = "SkinSheet";
    /// <summary>Far enough apart that each cell's camera sees only its own character.</summary>
    private const float Spacing = 30f;
    private const float LabelShare = 0.12f;

    private static readonly PColor Background = new(0.78f, 0.78f, 0.8f);
    private static readonly PColor LabelColor = new(0.1f, 0.1f, 0.12f);

    public static int Save(GameProcess process, Engine engine, string path)
    {
        var skins = process.Get<SkinTemplates>();
        engine.RegisterScene(SceneName, scene => Build(scene, skins));
        var scene = engine.LoadSceneNow(SceneName);
        var camera = scene.mainCamera!;

        using var primitives = new PrimitiveDrawer();
        var renderer = new SceneRenderer(primitives);
        using var text = new TextRenderer(engine.log);
        var label = new Text { align = TextAlign.Center, valign = TextVAlign.Middle, color = LabelColor };
        bool saved = false;
        // The first frame of a new window may not reach the screen; the second is the one kept.
        for (int frame = 0; frame < 2 && !Raylib.WindowShouldClose(); frame++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(RaylibConvert.ToRaylib(Background));
            int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
            float cellW = width / (float)Columns, cellH = height / (float)Rows;
            float labelH = cellH * LabelShare;
            // The scene is drawn in the game's portrait shape, as large as the cell allows.
            var portrait = Viewport.Fit((int)cellW, (int)(cellH - labelH));
            label.fontSize = MathF.Min(labelH * 0.7f, cellW / 8f);
            for (int i = 0; i < ProfileKeys.SkinCount; i++)
            {
                float x = i % Columns * cellW, y = i / Columns * cellH;
                camera.transform.position = new Vector3(i * Spacing, 0.95f, -8.2f);
                var vp = new Viewport((int)x + portrait.X, (int)y + portrait.Y, portrait.Width, portrait.Height);
                renderer.Draw(scene, vp, Raylib.GetRenderHeight());
                label.text = ProfileKeys.Skins[i];
                text.Draw(label, new Vector2(cellW, labelH), Matrix3x2.CreateTranslation(x, y + cellH - labelH), 1f, PColor.white);
            }
            if (frame == 1) saved = Screenshot.Save(path, engine.log);
            Raylib.EndDrawing();
        }
        return saved ? 0 : 1;
    }

    private static void Build(Scene scene, SkinTemplates skins)
    {
        var rs = scene.renderSettings;
        rs.fog = false;
        rs.skyTop = rs.skyBottom = Background;
        for (int i = 0; i < ProfileKeys.SkinCount; i++)
        {
            var template = skins.Player(i);
            scene.Instantiate(template, new Vector3(i * Spacing, 0, 0), template.transform.localRotation);
        }
        var eye = scene.CreateObject("Camera");
        eye.tag = "MainCamera";
        eye.transform.localRotation = Euler.FromEuler(6.5f, 0, 0);
        // A narrow view from a little above, as the run's camera sees the character; the far plane
        // leaves out the backdrop each character carries far ahead of it.
        eye.AddComponent(new PCamera { fieldOfView = 26f, nearClipPlane = 0.5f, farClipPlane = Spacing });
    }
}
