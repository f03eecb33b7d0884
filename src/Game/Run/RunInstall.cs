using FizzDash.Game.Core;
using FizzDash.Platform;

namespace FizzDash.Game.Run;

/// <summary>The run's camera and what the run shows over it: the HUD's figures and the run's feedback.</summary>
public static class RunInstall
{
    /// <summary>The camera starts on the home screen, close in front of the bottle; the launch flies it to the run, then it follows.</summary>
    public static (GameObject camera, CameraFollow follow) Camera(Scene scene, float behind)
    {
        var camera = scene.CreateObject("Main Camera");
        camera.tag = "MainCamera";
        camera.transform.position = Values.HomeCameraPosition;
        camera.transform.localEulerAngles = Values.HomeCameraAngles;
        camera.AddComponent(new Platform.Camera { fieldOfView = 60, nearClipPlane = 0.3f, farClipPlane = 600 });
        var follow = camera.AddComponent(new CameraFollow { behind = behind });
        follow.enabled = false;
        return (camera, follow);
    }

    public static RunHud Hud(Scene scene, GameObject host, RunScreens view, GameManager gm, GameObject camera)
    {
        var hud = host.AddComponent(new RunHud { gameManager = gm, runView = view, badgeColors = RunScreens.BadgeColors });
        RunFeedback.Build(scene, host, view, gm, camera.GetComponent<Platform.Camera>()!);
        return hud;
    }
}
