/*
 * Supplies the GLSL text that MeshProgram and SkyProgram compile. Mesh programs pair MeshVertex
 * with the string MeshFragment builds: one body whose preprocessor branches pick water, unlit or
 * lit shading, then add distance haze, which the fog flavour can switch off. The sky pairs
 * ScreenVertex with SkyFragment, which rebuilds a view ray per pixel. The C# compiler checks none
 * of the names: vertex outputs must match fragment inputs, and uniforms must match the strings
 * looked up in MeshProgram, FogUniforms and SkyProgram. SurfaceShading repeats the lit and water
 * formulas on the CPU, so a constant changed here has to change there too.
 */
namespace BiomeRush.Desktop;

/// <summary>The GLSL of the scene: one lit mesh program in three flavours, and the sky.</summary>
internal static class ShaderSources
{
    /// <summary>
    /// The attribute names and mvp, matModel and matNormal are raylib's default names, which it
    /// looks up when loading a shader and fills when drawing a mesh; renaming one leaves it unset.
    /// The normal goes in with w = 0, so a translation in matNormal has no effect, and it leaves
    /// unnormalised because the fragment stage normalises it after interpolation. localPos stays in
    /// the mesh's own space for height fog measured there. uvScale multiplies the coordinates: (4,
    /// 1) stretches u from 0..1 to 0..4, which tiles a repeating texture four times across.
    /// </summary>
    public const string MeshVertex =
        """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;

        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec2 uvScale;

        out vec3 worldPos;
        out vec3 localPos;
        out vec3 worldNormal;
        out vec4 vertColor;
        out vec2 uv;

        void main()
        {
            localPos = vertexPosition;
            worldPos = (matModel * vec4(vertexPosition, 1.0)).xyz;
            worldNormal = (matNormal * vec4(vertexNormal, 0.0)).xyz;
            vertColor = vertexColor;
            uv = vertexTexCoord * uvScale;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>The mesh fragment program; UNLIT, WATER or FOG are defined in front of it for those flavours.</summary>
    public const string MeshFragmentBody =
        """
        in vec3 worldPos;
        in vec3 localPos;
        in vec3 worldNormal;
        in vec4 vertColor;
        in vec2 uv;

        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 skyAmbient;
        uniform vec3 groundAmbient;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform vec3 viewPos;
        uniform float time;
        uniform float mirrored;

        #ifdef FOG
        // Height fog, fed per renderer under the fog material's own property names.
        uniform float _FogRelativeWorldOrLocal;
        uniform vec4 _FogColor;
        uniform float _FogMin;
        uniform float _FogMax;
        uniform float _FogFalloff;
        uniform vec4 _FogEmissionColor;
        uniform float _FogEmissionPower;
        uniform vec4 _EmissionColor;
        uniform float _EmissionPower;
        uniform float _FogEmissionFalloff;
        uniform float _STANDARD_FOG;
        uniform float _OVERRIDE_FOG_COLOR;
        uniform float _ANIMATION;
        uniform float _FogWaveSpeedX;
        uniform float _FogWaveSpeedZ;
        uniform float _FogWaveAmplitudeX;
        uniform float _FogWaveAmplitudeZ;
        uniform float _FogWaveFreqX;
        uniform float _FogWaveFreqZ;

        /// How deep in the fog a point lies: 0 at the upper height and above, 1 at the lower height
        /// and below; the falloff makes it thicken quickly under the top (0 = evenly).
        float heightFog()
        {
            vec3 p = _FogRelativeWorldOrLocal > 0.5 ? worldPos : localPos;
            float h = p.y;
            if (_ANIMATION > 0.5)
                h += sin(p.x * _FogWaveFreqX + time * _FogWaveSpeedX) * _FogWaveAmplitudeX
                   + sin(p.z * _FogWaveFreqZ + time * _FogWaveSpeedZ) * _FogWaveAmplitudeZ;
            float depth = clamp((_FogMax - h) / max(_FogMax - _FogMin, 1e-4), 0.0, 1.0);
            float k = max(_FogFalloff, 0.0);
            return k > 1e-3 ? (1.0 - exp(-k * depth)) / (1.0 - exp(-k)) : depth;
        }
        #endif

        out vec4 finalColor;

        float hash(vec2 p)
        {
            return fract(sin(dot(p, vec2(12.9898, 78.233))) * 43758.5453);
        }

        void main()
        {
            vec4 base = texture(texture0, uv) * colDiffuse * vertColor;
            vec3 n = normalize(worldNormal);
            // A face seen from behind turns its normal to the eye. Under a mirrored view the faces drawn
            // are the ones OpenGL calls back faces, so the test turns round with it.
            if (gl_FrontFacing == (mirrored > 0.5)) n = -n;
            vec3 toEye = viewPos - worldPos;
            float dist = length(toEye);
            vec3 v = toEye / max(dist, 1e-4);
            vec3 rgb;

        #ifdef WATER
            // Two crossing swells and a fine chop bend the normal; the surface itself stays flat.
            vec2 p = worldPos.xz;
            float t = time;
            float dx = sin(p.x * 1.3 + t * 1.7) * 0.5 + sin(p.x * 0.7 - p.y * 1.1 + t * 1.1) * 0.35 + sin(p.y * 2.9 + t * 2.6) * 0.15;
            float dz = cos(p.y * 1.5 + t * 1.5) * 0.5 + cos(p.x * 1.1 + p.y * 0.6 - t * 1.3) * 0.35 + sin(p.x * 2.7 - t * 2.2) * 0.15;
            n = normalize(n + vec3(dx, 0.0, dz) * 0.22);
            float fresnel = pow(1.0 - max(dot(n, v), 0.0), 3.0);
            float ripple = 0.93 + 0.07 * sin(p.x * 2.1 + p.y * 1.7 + t * 2.3);
            vec3 body = base.rgb * ripple;
            float diffuse = max(dot(n, sunDir), 0.0);
            body *= mix(groundAmbient, skyAmbient, 0.8) + sunColor * diffuse * 0.6;
            rgb = mix(body, fogColor, fresnel * 0.55);
            vec3 h = normalize(sunDir + v);
            float glint = pow(max(dot(n, h), 0.0), 90.0);
            // Sparkle: a sparse set of cells flashes in turn where the sun's glint is strong.
            float cell = hash(floor(p * 7.0) + floor(t * 5.0));
            float sparkle = step(0.93, cell) * pow(max(dot(n, h), 0.0), 18.0);
            rgb += sunColor * (glint * 0.7 + sparkle * 0.8);
            float alpha = mix(base.a, 1.0, fresnel * 0.5);
        #elif defined(UNLIT)
            rgb = base.rgb;
            float alpha = base.a;
        #else
            float diffuse = max(dot(n, sunDir), 0.0);
            vec3 ambient = mix(groundAmbient, skyAmbient, n.y * 0.5 + 0.5);
            rgb = base.rgb * (ambient + sunColor * diffuse);
            // A faint rim keeps dark sides apart from a dark background.
            float rim = pow(1.0 - max(dot(n, v), 0.0), 4.0) * 0.12;
            rgb += skyAmbient * rim;
            float alpha = base.a;
        #endif

            float fog = smoothstep(fogRange.x, fogRange.y, dist) * 0.85;
        #ifdef FOG
            rgb += _EmissionColor.rgb * _EmissionPower;
            // The fog lies over the surface: a see-through surface (alpha 0) is fog alone, a mist.
            float f = heightFog() * _FogColor.a;
            float covered = f + alpha * (1.0 - f);
            rgb = (_FogColor.rgb * f + rgb * alpha * (1.0 - f)) / max(covered, 1e-4);
            rgb += _FogEmissionColor.rgb * _FogEmissionPower * f * exp(-max(_FogEmissionFalloff, 0.0) * dist);
            alpha = covered;
            vec3 sceneFog = _OVERRIDE_FOG_COLOR > 0.5 ? _FogColor.rgb : fogColor;
            if (_STANDARD_FOG > 0.5) rgb = mix(rgb, sceneFog, fog);
            finalColor = vec4(rgb, alpha);
        #else
            finalColor = vec4(mix(rgb, fogColor, fog), alpha);
        #endif
        }
        """;

    /// <summary>
    /// Here mvp is the matrix of raylib's current batch, so it turns the pixel corners sent by
    /// SkyProgram.Draw into clip space. Only the texture coordinate is passed on; vertexColor is
    /// declared but not forwarded, so the quad's white does not tint the sky. SkyFragment turns
    /// that coordinate into a position from -1 to 1 with y up: (0.5, 0.5) gives (0, 0) and looks
    /// straight along camForward, while (1, 0) gives (1, 1) and looks along camForward + camRight +
    /// camUp. The name fragTexCoord has to stay the same in both stages.
    /// </summary>
    public const string ScreenVertex =
        """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>The sky: the colour of each pixel follows how high its view ray points above the horizon.</summary>
    public const string SkyFragment =
        """
        #version 330
        in vec2 fragTexCoord;
        uniform vec3 camForward;
        uniform vec3 camRight;
        uniform vec3 camUp;
        uniform vec3 skyTop;
        uniform vec3 skyHorizon;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        out vec4 finalColor;
        void main()
        {
            vec2 ndc = vec2(fragTexCoord.x * 2.0 - 1.0, 1.0 - fragTexCoord.y * 2.0);
            vec3 dir = normalize(camForward + ndc.x * camRight + ndc.y * camUp);
            float e = dir.y;
            vec3 col = mix(skyHorizon, skyTop, pow(smoothstep(0.0, 0.65, e), 0.8));
            col = mix(col, skyHorizon * 0.92, smoothstep(0.0, -0.25, e));
            float s = max(dot(dir, sunDir), 0.0);
            col += sunColor * (pow(s, 400.0) * 0.9 + pow(s, 10.0) * 0.12);
            finalColor = vec4(col, 1.0);
        }
        """;

    /// <summary>
    /// GLSL wants #version ahead of everything but blanks and comments, so the define goes after it
    /// and the body carries no version line. Null adds no define and gives plain lit shading;
    /// "WATER" gives "#version 330", "#define WATER", then the body. FOG is not tested in the
    /// water/unlit chain, so it takes the lit branch first and lays height fog over the result.
    /// With _FogMin 0, _FogMax 10 and no animation, a point at height 4 has depth 0.6: falloff 0
    /// returns 0.6, falloff 3 returns about 0.88.
    /// </summary>
    public static string MeshFragment(string? define) =>
        "#version 330\n" + (define is null ? "" : "#define " + define + "\n") + MeshFragmentBody;
}
