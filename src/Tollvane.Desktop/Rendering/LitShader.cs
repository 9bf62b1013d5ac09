/*
 * Compiles one GLSL program that MeshPass uses for the ground and all mesh instances, and feeds it
 * its uniforms. Per-instance data reaches the vertex stage through InstanceBatch's attributes,
 * while light, ambient, eye and fog come from SetFrame. A frame's values must be set before the
 * draws that use them; Begin then supplies the camera matrix and enables the program, the batches
 * draw, and End switches back. Uniform values stay in the program until overwritten. Lighting is
 * computed in Raylib's space, so SetFrame converts the light direction and eye position to match
 * the instance matrices.
 */
using System.Numerics;
using Raylib_cs;
using Tollvane.Platform;

namespace Tollvane.Desktop.Rendering;

/// <summary>
/// Our one surface shader: soft directional light with sky and ground ambient, a rim of light at
/// grazing angles, the characters' hit flash and dead grey, a tiled ground and distance haze. The
/// look of each draw comes in with its instance data; the frame's uniforms are looked up once and
/// setting them allocates nothing.
/// </summary>
internal sealed class LitShader : IDisposable
{
    /// <summary>How an instance is shaded; mirrors the fragment shader's <c>mode</c> values.</summary>
    public enum Mode
    {
        /// <summary>
        /// MeshPass writes these numbers as a float into the look vector's W, and the shader rounds
        /// them back to an integer, so a changed value must change in the GLSL comparisons too. Lit
        /// has no comparison of its own: it is the path left when neither 1 nor 2 matches.
        /// </summary>
        Lit = 0,
        /// <summary>
        /// Returns the plain colour early, so hit flash, dead grey and haze do not touch it either.
        /// </summary>
        Unlit = 1,
        /// <summary>
        /// Shaded as Lit, plus the tile pattern and without the rim.
        /// </summary>
        Ground = 2,
    }

    /// <summary>
    /// Locations 8 to 13 must match InstanceBatch: a mat4 takes four (8 to 11), then come the two
    /// vectors. Dividing the normal by the squared axis scales before applying the matrix gives the
    /// inverse-transpose result for rotation with uneven scale, without inverting a matrix; the
    /// fragment stage normalises it. For a capsule 1 wide and 2 high, MeshPass passes a stretch of
    /// 0.5, which moves the poles from 0.5 to 1 either side of the centre.
    /// </summary>
    private const string VertexSource = """
        #version 330
        layout(location = 0) in vec3 vertexPosition;
        layout(location = 1) in vec2 vertexTexCoord;
        layout(location = 2) in vec3 vertexNormal;
        layout(location = 8) in mat4 instanceWorld;
        layout(location = 12) in vec4 instanceLook;
        layout(location = 13) in vec4 instanceEffects;
        uniform mat4 viewProjection;
        out vec3 fragPosition;
        out vec3 fragNormal;
        flat out vec4 fragLook;
        flat out vec2 fragEffects;

        void main()
        {
            // A capsule's halves move apart along y by the stretch; texcoord y says which half.
            vec3 local = vertexPosition + vec3(0.0, vertexTexCoord.y * instanceEffects.z, 0.0);
            vec4 world = instanceWorld * vec4(local, 1.0);
            mat3 linear = mat3(instanceWorld);
            vec3 scaleSquared = vec3(dot(linear[0], linear[0]), dot(linear[1], linear[1]), dot(linear[2], linear[2]));
            fragPosition = world.xyz;
            fragNormal = linear * (vertexNormal / max(scaleSquared, vec3(1e-8)));
            fragLook = instanceLook;
            fragEffects = instanceEffects.xy;
            gl_Position = viewProjection * world;
        }
        """;

    /// <summary>
    /// Order matters: dead grey changes the albedo before lighting, the flash goes over the lit
    /// colour so it shows in shade too, and haze comes last so it covers both. Light wraps past the
    /// edge: a face square to the light still gets 0.3 / 1.3, about 0.23, and reaches zero at a dot
    /// product of -0.3. The shoulder leaves channels up to 0.75 alone and bends brighter ones
    /// towards 1, so 1.0 becomes about 0.91.
    /// </summary>
    private const string FragmentSource = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        flat in vec4 fragLook;
        flat in vec2 fragEffects;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 skyAmbient;
        uniform vec3 groundAmbient;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        out vec4 finalColor;

        // Soft tiles with thin seams: distance and motion over the ground read at a glance. The
        // pattern fades out where its cells shrink to a few pixels, before it can shimmer.
        vec3 groundPattern(vec3 albedo, vec2 cell)
        {
            vec2 footprint = max(fwidth(cell), vec2(1e-4));
            vec2 seam = abs(fract(cell - 0.5) - 0.5) / footprint;
            float line = 1.0 - min(min(seam.x, seam.y), 1.0);
            float detail = 1.0 - smoothstep(0.08, 0.3, max(footprint.x, footprint.y));
            vec2 block = floor(cell / 4.0);
            float checker = mod(block.x + block.y, 2.0);
            albedo *= mix(1.0, 0.94, checker * (0.4 + 0.6 * detail));
            return mix(albedo, albedo * 0.84, line * 0.7 * detail);
        }

        void main()
        {
            vec3 albedo = fragLook.rgb;
            int mode = int(fragLook.a + 0.5);
            float damage = fragEffects.x;
            float deadness = fragEffects.y;
            if (mode == 1)
            {
                finalColor = vec4(albedo, 1.0);
                return;
            }

            vec3 n = normalize(fragNormal);
            if (mode == 2)
            {
                albedo = groundPattern(albedo, fragPosition.xz);
            }

            float grey = dot(albedo, vec3(0.299, 0.587, 0.114));
            albedo = mix(albedo, vec3(grey * 0.45 + 0.18), deadness);

            vec3 toLight = -lightDir;
            float wrapped = clamp((dot(n, toLight) + 0.3) / 1.3, 0.0, 1.0);
            vec3 ambient = mix(groundAmbient, skyAmbient, n.y * 0.5 + 0.5);
            vec3 toEye = normalize(viewPos - fragPosition);
            // The rim outlines silhouettes; on faces turned to the sky it would only draw bright seams.
            float rim = pow(1.0 - max(dot(n, toEye), 0.0), 3.0) * (mode == 2 ? 0.0 : 0.45) * (1.0 - 0.8 * max(n.y, 0.0));
            vec3 color = albedo * (ambient + lightColor * wrapped) + rim * mix(skyAmbient, lightColor, 0.5);

            color = mix(color, vec3(1.0, 0.97, 0.93), clamp(damage, 0.0, 1.0) * 0.85);

            // A soft shoulder instead of a hard clip: sunlit tops stay surfaces, not white seams.
            vec3 over = max(color - 0.75, 0.0);
            color = min(color, 0.75) + 0.25 * (1.0 - exp(-over / 0.25));

            float fog = smoothstep(fogRange.x, fogRange.y, length(viewPos - fragPosition));
            finalColor = vec4(mix(color, fogColor, fog), 1.0);
        }
        """;

    private readonly int _viewProjection;
    private readonly int _lightDir;
    private readonly int _lightColor;
    private readonly int _skyAmbient;
    private readonly int _groundAmbient;
    private readonly int _viewPos;
    private readonly int _fogColor;
    private readonly int _fogRange;

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        // The names must match the GLSL declarations exactly; a name that is not found gives -1,
        // and setting that location does nothing.
        _viewProjection = Raylib.GetShaderLocation(Shader, "viewProjection");
        _lightDir = Raylib.GetShaderLocation(Shader, "lightDir");
        _lightColor = Raylib.GetShaderLocation(Shader, "lightColor");
        _skyAmbient = Raylib.GetShaderLocation(Shader, "skyAmbient");
        _groundAmbient = Raylib.GetShaderLocation(Shader, "groundAmbient");
        _viewPos = Raylib.GetShaderLocation(Shader, "viewPos");
        _fogColor = Raylib.GetShaderLocation(Shader, "fogColor");
        _fogRange = Raylib.GetShaderLocation(Shader, "fogRange");
    }

    public Shader Shader { get; }

    /// <summary>True when the driver compiled and linked the shader (Raylib falls back to its default one otherwise).</summary>
    public bool IsReady => Raylib.IsShaderValid(Shader);

    /// <summary>Sets what is the same for every draw of a frame. Positions and directions are in our world space.</summary>
    public void SetFrame(DirectionalLight? light, RenderWorld world, Vector3 viewPosition, Vector3 fogColor, Vector2 fogRange)
    {
        // This is the way the light travels, so the fallback points downwards and the shader
        // negates it. The shader does not normalise it, so it must have unit length.
        var direction = light is null ? Vector3.Normalize(new Vector3(0.4f, -0.8f, 0.45f)) : light.Direction;
        var color = light is null ? new Vector3(0.95f, 0.92f, 0.85f) : light.Color * light.Intensity;
        SetVector(_lightDir, RaylibConversions.ToRaylib(direction));
        SetVector(_lightColor, color);
        SetVector(_skyAmbient, world.AmbientSky);
        SetVector(_groundAmbient, world.AmbientGround);
        SetVector(_viewPos, RaylibConversions.ToRaylib(viewPosition));
        SetVector(_fogColor, fogColor);
        // X is the distance where haze starts and Y where it is complete; X must be below Y, since
        // smoothstep is undefined otherwise.
        Raylib.SetShaderValue(Shader, _fogRange, fogRange, ShaderUniformDataType.Vec2);
    }

    /// <summary>Makes the shader current for direct draws; call inside the 3D mode, whose view and projection it takes.</summary>
    public void Begin()
    {
        // Sends out the geometry Raylib still holds, so that it is drawn before these direct draws
        // and not after them.
        Rlgl.DrawRenderBatchActive();
        // Raymath applies the left matrix first, so a point goes through the view and then the
        // projection.
        var viewProjection = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
        Raylib.SetShaderValueMatrix(Shader, _viewProjection, viewProjection);
        Rlgl.EnableShader(Shader.Id);
    }

    /// <summary>Returns to Raylib's default shader.</summary>
    public void End() => Rlgl.DisableShader();

    public void Dispose() => Raylib.UnloadShader(Shader);

    private void SetVector(int location, Vector3 value) => Raylib.SetShaderValue(Shader, location, value, ShaderUniformDataType.Vec3);
}
