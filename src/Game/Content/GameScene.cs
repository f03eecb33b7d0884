using System.Numerics;
using FizzDash.Platform;

namespace FizzDash.Game.Content;

/// <summary>Builds the one game scene.</summary>
public static class GameScene
{
    public static void Register(Engine engine) => engine.RegisterScene(GameSession.SceneName, Build);

    public static void Build(Scene scene)
    {
        var camera = scene.CreateObject("Main Camera");
        camera.tag = "MainCamera";
        camera.transform.position = new Vector3(0, 7.65f, -36.41f);
        camera.transform.localEulerAngles = new Vector3(24, 0, 0);
        camera.AddComponent<Camera>().fieldOfView = 60;

        for (int i = 0; i < 5; i++)
        {
            var table = scene.CreateObject("Table");
            table.transform.position = new Vector3(0, 0, 65 * i);
            var top = table.AddComponent<MeshRenderer>();
            top.size = new Vector3(12, 1, 65);
            top.offset = new Vector3(0, -0.5f, 32.5f);
            top.color = Color.Hex("#B07A4A");
            var wall = scene.CreateObject("Wall");
            wall.transform.position = new Vector3(0, 17, 65 * i);
            var left = wall.AddComponent<MeshRenderer>();
            left.size = new Vector3(1, 60, 65);
            left.offset = new Vector3(-32, 0, 32.5f);
            left.color = Color.Hex("#E8D6B8");
        }
        for (int i = 0; i < 6; i++)
        {
            var f = scene.CreateObject("Furniture");
            f.transform.position = new Vector3(i % 2 == 0 ? -20 : 20, 0, 20 + i * 30);
            var m = f.AddComponent<MeshRenderer>();
            m.size = new Vector3(8, 14, 6);
            m.offset = new Vector3(0, -7, 0);
            m.color = Color.Hex("#7A4E2D");
        }
        var bottle = scene.CreateObject("Bottle");
        bottle.transform.position = new Vector3(0, 1.5f, -28.8f);
        var body = bottle.AddComponent<MeshRenderer>();
        body.shape = Shape.Cylinder;
        body.size = new Vector3(1.2f, 2.4f, 1.2f);
        body.color = Color.Hex("#C0392B");
    }
}
