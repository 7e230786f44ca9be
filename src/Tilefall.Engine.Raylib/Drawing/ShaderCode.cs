using Raylib_cs;
using Tilefall.Engine.Diagnostics;
using RL = Raylib_cs.Raylib;

namespace Tilefall.Engine.Raylib.Drawing;

/// <summary>Compiles our shaders. A broken shader only logs in the library and comes back as its default one, which must not be used in its place.</summary>
internal static class ShaderCode
{
    /// <summary>The compiled shader, or false with <paramref name="failure"/> logged as a warning.</summary>
    public static bool TryLoad(string vertex, string fragment, Log log, string failure, out Shader shader)
    {
        shader = RL.LoadShaderFromMemory(vertex, fragment);
        if (RL.IsShaderValid(shader) && shader.Id != Rlgl.GetShaderIdDefault())
            return true;
        log.Warning(failure);
        return false;
    }
}
