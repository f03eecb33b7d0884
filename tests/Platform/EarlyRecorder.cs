/*
 * A Recorder with execution order -10, ahead of behaviours ordered higher.
 */
using FizzDash.Platform;

namespace FizzDash.Tests.Platform;

[ExecutionOrder(-10)]
public sealed class EarlyRecorder : Recorder { }
