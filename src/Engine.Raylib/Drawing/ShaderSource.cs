namespace LootReach.Engine.Raylib.Drawing;

/// <summary>GLSL 330 sources of the lit shader and its three variants.</summary>
internal static class ShaderSource
{
    // Mesh variant: one draw per object, model matrix in a uniform.
    public const string MeshVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragWorld;
        out vec3 fragNormal;
        out vec3 fragLocal;
        out vec4 fragColor;
        void main()
        {
            fragLocal = vertexPosition;
            fragWorld = (matModel * vec4(vertexPosition, 1.0)).xyz;
            fragNormal = normalize(mat3(matNormal) * vertexNormal);
            fragColor = vec4(1.0);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Instanced variant: the model matrix comes per instance.
    public const string InstancedVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 fragWorld;
        out vec3 fragNormal;
        out vec3 fragLocal;
        out vec4 fragColor;
        void main()
        {
            fragLocal = vertexPosition;
            fragWorld = (instanceTransform * vec4(vertexPosition, 1.0)).xyz;
            // The normal matrix as the cofactor matrix (the inverse transpose times the
            // determinant): three cross products instead of an inverse per vertex, which the
            // software rasteriser runs on one thread. The determinant's sign keeps normals
            // pointing out through the Z mirror.
            mat3 m = mat3(instanceTransform);
            vec3 c0 = cross(m[1], m[2]);
            float det = dot(m[0], c0);
            mat3 cof = mat3(c0, cross(m[2], m[0]), cross(m[0], m[1]));
            fragNormal = normalize(cof * vertexNormal) * (det < 0.0 ? -1.0 : 1.0);
            fragColor = vec4(1.0);
            gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0);
        }
        """;

    // Batch variant: vertices already in world space with colours (lines, particles, world UI).
    public const string BatchVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragUv;
        out vec4 fragColor;
        out vec3 fragWorld;
        void main()
        {
            fragUv = vertexTexCoord;
            fragColor = vertexColor;
            fragWorld = vertexPosition;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // The lit fragment shader; "//HOLE" becomes the hole cut in the variant that needs it.
    private const string LitFragmentSource = """
        #version 330
        in vec3 fragWorld;
        in vec3 fragNormal;
        in vec3 fragLocal;
        in vec4 fragColor;
        uniform vec4 uColor;
        uniform vec3 uLightDir;
        uniform vec3 uLightColor;
        uniform vec3 uAmbientSky;
        uniform vec3 uAmbientGround;
        uniform vec3 uCameraPos;
        uniform vec4 uFogColor;
        uniform float uFogEnd;
        uniform int uHoleOn;
        uniform vec4 uHoleRect;
        uniform float uLightRef;
        uniform float uOpacity;
        uniform float uPump;
        uniform vec2 uPumpSpan;
        uniform vec2 uPumpBounds;
        uniform vec4 uPumpColor;
        uniform vec3 uPumpWorld;
        uniform vec3 uEmission;
        uniform int uUnlit;
        out vec4 finalColor;
        void main()
        {
            //HOLE
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            vec3 base = uColor.rgb * fragColor.rgb;
            vec3 lit = base;
            if (uUnlit == 0)
            {
                vec3 toLight = -uLightDir;
                vec3 amb = mix(uAmbientGround, uAmbientSky, n.y * 0.5 + 0.5);
                float wrap = max((dot(n, toLight) + 0.25) / 1.25, 0.0);
                vec3 v = normalize(uCameraPos - fragWorld);
                vec3 h = normalize(v + toLight);
                float spec = pow(max(dot(n, h), 0.0), 40.0) * 0.22;
                float rim = pow(1.0 - max(dot(n, v), 0.0), 3.0) * 0.18;
                lit = base * (amb + uLightColor * wrap) + uLightColor * spec + amb * rim;
            }
            float span = uPumpBounds.y - uPumpBounds.x;
            float t = span > 0.0 ? (fragLocal.y - uPumpBounds.x) / span : 0.0;
            // The band's value: along the mesh, plus a world-space slope, so one material's band
            // can sweep across many instances (a sheen over a pile) without a copy per renderer.
            float value = mix(uPumpSpan.x, uPumpSpan.y, t) + dot(fragWorld, uPumpWorld);
            float band = 1.0 - smoothstep(0.02, 0.07, abs(value - uPump));
            lit = mix(lit, uPumpColor.rgb, band * uPumpColor.a);
            lit += uEmission;
            float fog = clamp(length(uCameraPos - fragWorld) / uFogEnd, 0.0, 1.0) * uFogColor.a;
            lit = mix(lit, uFogColor.rgb, fog * fog);
            finalColor = vec4(lit, uColor.a * fragColor.a * uLightRef * uOpacity);
        }
        """;

    /// <summary>
    /// The lit fragment shader without the hole. A program that may discard loses the early
    /// depth test on the software rasteriser (every hidden fragment is shaded), so only surfaces
    /// with the hole switched on use <see cref="LitFragmentHole"/>.
    /// </summary>
    public static readonly string LitFragment = LitFragmentSource.Replace("//HOLE", "", StringComparison.Ordinal);

    /// <summary>The lit fragment shader that cuts "_HoleRect" out of the surface.</summary>
    public static readonly string LitFragmentHole = LitFragmentSource.Replace(
        "//HOLE",
        "if (uHoleOn == 1 && fragLocal.x > uHoleRect.x && fragLocal.x < uHoleRect.z && fragLocal.y > uHoleRect.y && fragLocal.y < uHoleRect.w) discard;",
        StringComparison.Ordinal);

    public const string BatchFragment = """
        #version 330
        in vec2 fragUv;
        in vec4 fragColor;
        in vec3 fragWorld;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragUv) * fragColor * colDiffuse;
            if (c.a <= 0.002) discard;
            finalColor = c;
        }
        """;
}
