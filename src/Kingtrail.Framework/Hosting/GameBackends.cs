using Kingtrail.Engine.Audio;
using Kingtrail.Engine.InputSystem;

namespace Kingtrail.Framework.Hosting;

/// <summary>What connects a host to a device: where input comes from, where sound goes, what draws.</summary>
public sealed record GameBackends(IInputBackend Input, IAudioBackend Audio, IRenderBackend Render);
