using Kingtrail.Engine.Audio;
using Kingtrail.Engine.Scripting;

namespace Kingtrail.Framework.Hosting;

/// <summary>Backends without a device: scripted input, silent audio that keeps time, no drawing.</summary>
public static class HeadlessBackends
{
    public static GameBackends Create() =>
        new(new ScriptedInputBackend(), new SilentAudioBackend(), new HeadlessRenderBackend());
}
