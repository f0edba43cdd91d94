/*
 * Compiles one GLSL program at construction, looks up where its inputs live, and feeds it the
 * values that hold for a whole frame. The constructor must finish its lookups before anything else
 * works, because SetFrame writes through the stored uniform locations and the public attribute
 * locations tell drawing code where to bind instance data. Uniforms stay in the program between
 * draw calls, so one SetFrame before the frame's meshes serves them all. Two light arrays are
 * refilled on each call and uploaded together with a count that tells the fragment stage how many
 * entries to read.
 */
using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Lumetra.Engine.Raylib;

/// <summary>
/// The shader of every mesh, drawn instanced: texture times colour, lit by the ambient light and up to four
/// scene lights, plus the surface's own emission with a rim that makes emissive edges glow,
/// and linear distance fog. Positions and normals are in the engine's world space.
/// </summary>
internal sealed unsafe class SceneShader : IDisposable
{
    /// <summary>
    /// Must equal the array size 4 written out in the fragment source. Raising it only here would
    /// let lightCount run the shader's loop past the end of its arrays.
    /// </summary>
    public const int MaxLights = 4;

    // Every mesh of a shape is drawn in one instanced call: its matrix, colour, emission
    // and texture transform come with each instance.
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in mat4 instanceModel;
        in vec4 instanceColor;
        in vec4 instanceEmission;
        in vec4 instanceUv;          // xy scale, zw offset
        uniform mat4 viewProjection;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragColor;
        out vec3 fragEmission;
        void main()
        {
            vec4 world = instanceModel * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            fragTexCoord = vertexTexCoord * instanceUv.xy + instanceUv.zw;
            fragNormal = normalize(transpose(inverse(mat3(instanceModel))) * vertexNormal);
            fragColor = instanceColor;
            fragEmission = instanceEmission.rgb;
            gl_Position = viewProjection * world;
        }
        """;

    /// <summary>
    /// Back faces flip their normal, so both sides of a surface take light. A point light fades by
    /// the square of its remaining range: with range 10 at distance 5, fade is 0.5 and the light
    /// counts 0.25. The rim term is 0 where the surface faces the eye and 1 at its silhouette, so a
    /// rimGlow of 2 triples emission there. Fog from 10 to 50 is half mixed in at distance 30, and
    /// its 1e-3 floor avoids dividing by zero when near equals far. Light and fog leave alpha
    /// alone.
    /// </summary>
    private const string FragmentSource = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragColor;
        in vec3 fragEmission;        // colour times strength
        uniform sampler2D texture0;
        uniform vec3 ambient;
        uniform int lightCount;
        uniform vec4 lightVector[4];   // xyz: direction the light travels (w 0) or position (w 1)
        uniform vec4 lightColor[4];    // rgb: colour times intensity, a: range of a point light
        uniform vec3 viewPos;
        uniform vec4 fogColor;         // a: 1 when fog is on
        uniform vec2 fogRange;         // near, far
        uniform float rimGlow;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * fragColor;
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            vec3 light = ambient;
            for (int i = 0; i < lightCount; i++)
            {
                if (lightVector[i].w < 0.5)
                    light += lightColor[i].rgb * max(dot(n, -lightVector[i].xyz), 0.0);
                else
                {
                    vec3 d = lightVector[i].xyz - fragPosition;
                    float dist = max(length(d), 1e-4);
                    float fade = clamp(1.0 - dist / lightColor[i].a, 0.0, 1.0);
                    light += lightColor[i].rgb * max(dot(n, d / dist), 0.0) * fade * fade;
                }
            }
            vec3 toEye = viewPos - fragPosition;
            float rim = 1.0 - max(dot(n, normalize(toEye)), 0.0);
            vec3 color = base.rgb * light + fragEmission * (1.0 + rimGlow * rim * rim);
            if (fogColor.a > 0.5)
            {
                float f = clamp((length(toEye) - fogRange.x) / max(fogRange.y - fogRange.x, 1e-3), 0.0, 1.0);
                color = mix(color, fogColor.rgb, f);
            }
            finalColor = vec4(color, base.a);
        }
        """;

    /// <summary>
    /// A uniform the GLSL compiler dropped as unused gets location -1, and OpenGL ignores writes to
    /// it.
    /// </summary>
    private readonly int _viewProjection, _texture, _ambient, _lightCount, _lightVector, _lightColor, _viewPos, _fogColor, _fogRange, _rimGlow;
    /// <summary>
    /// Kept between frames to avoid allocating. Slots past the current count may hold an earlier
    /// frame's lights, which the shader's loop does not reach.
    /// </summary>
    private readonly Vector4[] _lightVectors = new Vector4[MaxLights];
    private readonly Vector4[] _lightColors = new Vector4[MaxLights];

    public SceneShader()
    {
        // Assigned before the lookups below, since Location and Attribute both read Shader.
        Shader = RL.LoadShaderFromMemory(VertexSource, FragmentSource);
        if (!RL.IsShaderValid(Shader)) throw new InvalidOperationException("The scene shader did not compile.");
        _viewProjection = Location("viewProjection");
        _texture = Location("texture0");
        InstanceModel = Attribute("instanceModel");
        InstanceColor = Attribute("instanceColor");
        InstanceEmission = Attribute("instanceEmission");
        InstanceUv = Attribute("instanceUv");
        // A negative location means the linked program has no such active input, so that instance
        // data would have nowhere to go; this stops at construction instead of drawing misplaced
        // or uncoloured meshes.
        if (InstanceModel < 0 || InstanceColor < 0 || InstanceEmission < 0 || InstanceUv < 0)
            throw new InvalidOperationException("The scene shader lost its instance attributes.");
        _ambient = Location("ambient");
        _lightCount = Location("lightCount");
        _lightVector = Location("lightVector");
        _lightColor = Location("lightColor");
        _viewPos = Location("viewPos");
        _fogColor = Location("fogColor");
        _fogRange = Location("fogRange");
        _rimGlow = Location("rimGlow");
    }

    public Shader Shader { get; }
    /// <summary>Attribute locations of the per-instance data (the matrix takes four).</summary>
    public int InstanceModel { get; }
    public int InstanceColor { get; }
    public int InstanceEmission { get; }
    public int InstanceUv { get; }

    private int Location(string name) => RL.GetShaderLocation(Shader, name);

    private unsafe int Attribute(string name)
    {
        // Names must be ASCII and at most 31 characters: the native call reads up to a zero byte,
        // which the unused tail of the buffer supplies. The 16 characters of "instanceEmission"
        // fit.
        Span<sbyte> ascii = stackalloc sbyte[32];
        for (int i = 0; i < name.Length; i++) ascii[i] = (sbyte)name[i];
        fixed (sbyte* p = ascii) return Rlgl.GetLocationAttrib(Shader.Id, p);
    }

    /// <summary>What stays the same for every mesh of a frame: lights, eye, fog and glow.</summary>
    public void SetFrame(Matrix4x4 viewProjection, Vector3 eye, Color ambient, bool fog, Color fogColor, float fogNear, float fogFar, float rimGlow)
    {
        // System.Numerics multiplies row vectors and keeps translation in the fourth row, while
        // the shader computes matrix times column vector; the transpose converts between them.
        RL.SetShaderValueMatrix(Shader, _viewProjection, Matrix4x4.Transpose(viewProjection));
        RL.SetShaderValue(Shader, _texture, 0, ShaderUniformDataType.Int);
        RL.SetShaderValue(Shader, _viewPos, eye, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(Shader, _ambient, new Vector3(ambient.R, ambient.G, ambient.B), ShaderUniformDataType.Vec3);
        // The fourth component carries the fog switch, so the fog colour's own alpha is not used.
        RL.SetShaderValue(Shader, _fogColor, new Vector4(fogColor.R, fogColor.G, fogColor.B, fog ? 1 : 0), ShaderUniformDataType.Vec4);
        RL.SetShaderValue(Shader, _fogRange, new Vector2(fogNear, fogFar), ShaderUniformDataType.Vec2);
        RL.SetShaderValue(Shader, _rimGlow, rimGlow, ShaderUniformDataType.Float);

        int count = 0;
        var lights = Light.All;
        // Takes lights in list order, not by distance or strength, so with five lights the last
        // one is left out for every mesh.
        for (int i = 0; i < lights.Count && count < MaxLights; i++)
        {
            var l = lights[i];
            var c = l.Color;
            float k = l.Intensity;
            if (l.Kind == LightKind.Directional)
                _lightVectors[count] = new Vector4(Vector3.Normalize(l.Transform.Forward), 0);
            else
                _lightVectors[count] = new Vector4(l.Transform.Position, 1);
            // The floor on range keeps the shader's dist / range from dividing by zero.
            // Directional lights carry a range too, but their branch does not read it.
            _lightColors[count] = new Vector4(c.R * k, c.G * k, c.B * k, MathF.Max(l.Range, 1e-3f));
            count++;
        }
        // Tests the list and not the brightness: a scene whose only light has zero intensity gets
        // ambient light alone. Normalized, the fallback direction has y of about -0.83, so an
        // upward-facing floor receives about 0.62 red.
        if (lights.Count == 0)
        {
            // A scene without lights still shows its shapes: a soft key light from above and behind the eye.
            _lightVectors[0] = new Vector4(Vector3.Normalize(new Vector3(-0.3f, -1f, 0.6f)), 0);
            _lightColors[0] = new Vector4(0.75f, 0.75f, 0.8f, 1);
            count = 1;
        }
        RL.SetShaderValue(Shader, _lightCount, count, ShaderUniformDataType.Int);
        RL.SetShaderValue<Vector4>(Shader, _lightVector, _lightVectors.AsSpan(0, MaxLights), ShaderUniformDataType.Vec4);
        RL.SetShaderValue<Vector4>(Shader, _lightColor, _lightColors.AsSpan(0, MaxLights), ShaderUniformDataType.Vec4);
    }

    /// <summary>
    /// Needs the graphics context that made the program, so call it after the last draw and before
    /// the window closes.
    /// </summary>
    public void Dispose() => RL.UnloadShader(Shader);
}
