using System.Text.Json.Nodes;

namespace FizzDash.Desktop;

/// <summary>What differs between the window and a headless run around the frames <see cref="HostLoop"/> drives.</summary>
internal interface IFrameSource
{
    /// <summary>Whether to go on (the window was not closed).</summary>
    bool open { get; }

    /// <summary>Whether a run that never reaches its game over is stopped after the safety limit (headless only: a window waits for its player).</summary>
    bool safetyLimit { get; }

    /// <summary>Before the host's frame start: the window's size and focus.</summary>
    void BeginFrame(long frame);

    /// <summary>After the script has advanced: the frame's input on the engine's input model.</summary>
    void ApplyInput(long frame, bool autoplay);

    /// <summary>The real time the engine frame covers (clamped by the engine).</summary>
    float FrameTime();

    /// <summary>Right after the engine frame, before the host's records.</summary>
    void AfterEngineFrame();

    /// <summary>After the host's records: sound and the picture.</summary>
    void Present(long frame);

    /// <summary>The end of the loop, with the report's figures: a log line, and the exit code of anything the source itself failed at.</summary>
    int Finish(JsonObject report, long frames, int exitCode);
}
