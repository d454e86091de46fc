namespace Skyramp.Engine.Backend.Rendering;

/// <summary>GLSL of the world pass. Kept short: the fragment cost is what counts on software GL.</summary>
internal static class Shaders
{
    // Every mesh is drawn instanced. The instance matrix's spare bottom row carries the instance
    // colour (rgb, alpha), so objects with different colours still share one draw call. The
    // instance attribute has a fixed location so one vertex layout serves every program.
    // Diffuse light is worked out per vertex: our faces are flat and the light directional, so that
    // is exact for them and spares the per-pixel work that software GL pays dearly for.
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        layout(location = 8) in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform float mode;
        uniform vec3 emission;
        uniform vec3 sunDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 skyTint;
        uniform vec3 viewPos;
        uniform vec3 viewForward;
        out vec4 fragColor;
        out float fragDepth;
        out vec3 fragPos;
        out vec3 fragNormal;
        void main()
        {
            mat4 m = instanceTransform;
            vec4 tint = vec4(m[0][3], m[1][3], m[2][3], m[3][3]);
            m[0][3] = 0.0; m[1][3] = 0.0; m[2][3] = 0.0; m[3][3] = 1.0;
            vec4 world = m * vec4(vertexPosition, 1.0);
            // Cofactor matrix: correct normals under non-uniform scale, without an inverse.
            mat3 b = mat3(m);
            mat3 cof = mat3(cross(b[1], b[2]), cross(b[2], b[0]), cross(b[0], b[1]));
            float s = dot(b[0], cross(b[1], b[2])) < 0.0 ? -1.0 : 1.0;
            vec3 n = normalize(cof * vertexNormal * s);
            // Opaque instances have no use for vertex alpha: below 1 it marks self-lit parts (lamps).
            float opaque = step(0.999, tint.a);
            float glow = opaque * (1.0 - vertexColor.a);
            vec3 base = vertexColor.rgb * tint.rgb;
            vec3 col = base;
            if (mode < 0.5)
            {
                float ndl = max(dot(n, sunDir), 0.0);
                vec3 amb = ambient * mix(vec3(0.62), skyTint, n.y * 0.5 + 0.5);
                col = mix(base * (amb + lightColor * ndl), base * 1.15, glow);
            }
            fragColor = vec4(col + emission, mix(vertexColor.a * tint.a, 1.0, opaque));
            // Linear in the triangle (unlike the distance), so exact per pixel; fog squares it.
            fragDepth = dot(world.xyz - viewPos, viewForward);
            fragPos = world.xyz;
            fragNormal = n;
            gl_Position = mvp * world;
        }
        """;

    public const string MatteFragment = """
        #version 330
        in vec4 fragColor;
        in float fragDepth;
        uniform vec3 fogColor;
        uniform float fogDensity;
        out vec4 finalColor;
        void main()
        {
            float fd = fogDensity * fragDepth;
            finalColor = vec4(mix(fragColor.rgb, fogColor, 1.0 - exp(-fd * fd)), fragColor.a);
        }
        """;

    // Paint and glass: a sharp sun highlight and a soft sky rim, per pixel.
    public const string GlossFragment = """
        #version 330
        in vec4 fragColor;
        in float fragDepth;
        in vec3 fragPos;
        in vec3 fragNormal;
        uniform vec3 fogColor;
        uniform float fogDensity;
        uniform vec3 viewPos;
        uniform vec3 sunDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 skyTint;
        uniform float gloss;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            vec3 v = normalize(viewPos - fragPos);
            vec3 h = normalize(v + sunDir);
            float ndl = dot(n, sunDir);
            float highlight = pow(max(dot(n, h), 0.0), mix(12.0, 140.0, gloss)) * gloss * 0.9 * clamp(ndl * 4.0, 0.0, 1.0);
            float rim = pow(1.0 - max(dot(n, v), 0.0), 4.0) * gloss * 0.35;
            vec3 col = fragColor.rgb + lightColor * highlight + skyTint * ambient * rim;
            float fd = fogDensity * fragDepth;
            finalColor = vec4(mix(col, fogColor, 1.0 - exp(-fd * fd)), fragColor.a);
        }
        """;

    // The sky is a screen-filling grid: the gradient is worked out per vertex (it changes slowly
    // across the screen) so each pixel only passes its colour on. The sun is drawn as sprites.
    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform vec3 camRight;
        uniform vec3 camUp;
        uniform vec3 camForward;
        uniform vec3 skyTop;
        uniform vec3 skyHorizon;
        uniform vec3 skyBottom;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform float sunGlow;
        uniform vec3 fogColor;
        uniform float fogMix;
        out vec3 fragColor;
        void main()
        {
            vec2 ndc = vertexPosition.xy;
            vec3 d = normalize(camForward + ndc.x * camRight + ndc.y * camUp);
            float y = d.y;
            vec3 c = y >= 0.0 ? mix(skyHorizon, skyTop, pow(y, 0.55)) : mix(skyHorizon, skyBottom, pow(-y, 0.4));
            c = mix(c, fogColor, fogMix * exp(-abs(y) * 7.0));
            float g = max(dot(d, sunDir), 0.0);
            c += sunColor * (pow(g, 6.0) * 0.22) * sunGlow;
            fragColor = c;
            gl_Position = vec4(ndc, 0.999999, 1.0);
        }
        """;

    public const string SkyFragment = """
        #version 330
        in vec3 fragColor;
        out vec4 finalColor;
        void main() { finalColor = vec4(fragColor, 1.0); }
        """;

    // Effects (particles, blob shadows): small sprites, so fog per vertex and a one-line fragment.
    // mode 1: fog tints the colour (smoke, dust); 2: fog fades alpha (glows, shadows); 3: no fog (the sun).
    public const string FxVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        layout(location = 8) in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform float mode;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform float fogDensity;
        out vec4 fragColor;
        out vec2 fragUv;
        void main()
        {
            mat4 m = instanceTransform;
            vec4 tint = vec4(m[0][3], m[1][3], m[2][3], m[3][3]);
            m[0][3] = 0.0; m[1][3] = 0.0; m[2][3] = 0.0; m[3][3] = 1.0;
            vec4 world = m * vec4(vertexPosition, 1.0);
            float fd = fogDensity * length(viewPos - world.xyz);
            float fog = 1.0 - exp(-fd * fd);
            vec4 c = vertexColor * tint;
            if (mode > 2.5) fog = 0.0;
            fragColor = mode > 1.5 ? vec4(c.rgb, c.a * (1.0 - fog)) : vec4(mix(c.rgb, fogColor, fog), c.a);
            fragUv = vertexTexCoord * 2.0 - 1.0;
            gl_Position = mvp * world;
        }
        """;

    // soft 1: the sprite is a quad whose alpha falls off radially from the centre; 2: a crisp round disc.
    public const string FxFragment = """
        #version 330
        in vec4 fragColor;
        in vec2 fragUv;
        uniform float soft;
        out vec4 finalColor;
        void main()
        {
            float a = 1.0;
            if (soft > 1.5) a = smoothstep(1.0, 0.86, length(fragUv));
            else if (soft > 0.5) { a = clamp(1.0 - dot(fragUv, fragUv), 0.0, 1.0); a *= a; }
            finalColor = vec4(fragColor.rgb, fragColor.a * a);
        }
        """;
}
