namespace LootReach.Engine.Raylib.Drawing;

/// <summary>GLSL 330 sources of the lit shader and its variants, and of the shadow map's depth pass.</summary>
internal static class ShaderSource
{
    // The lit vertex shader. INSTANCED takes the model matrix per instance, else from a uniform;
    // SHADOWS adds the position in the shadow map, pushed out along the normal by a texel or two so
    // that a lit surface does not shadow itself. Both pass the vertex colour and the height above
    // the mesh's own bottom in world units (for contact shading).
    //
    // The instance matrix sits at a fixed attribute location shared with the depth shader: raylib
    // leaves the instance attributes' divisor set on the mesh's vertex array after an instanced
    // draw, so a second shader whose linker put the matrix elsewhere would read its normals or
    // colours once per instance.
    private const string LitVertexSource = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform vec2 uPumpBounds;
        #ifdef INSTANCED
        layout(location = 10) in mat4 instanceTransform;
        #else
        uniform mat4 matModel;
        uniform mat4 matNormal;
        #endif
        #ifdef SHADOWS
        uniform mat4 uShadowMatrix;
        uniform vec4 uShadowParams;
        out vec3 fragShadow;
        #endif
        out vec3 fragWorld;
        out vec3 fragNormal;
        out vec3 fragLocal;
        out vec4 fragColor;
        out float fragContact;
        void main()
        {
        #ifdef INSTANCED
            mat4 world = instanceTransform;
            mat3 model = mat3(instanceTransform);
            // The normal matrix as the cofactor matrix (the inverse transpose times the
            // determinant): three cross products instead of an inverse per vertex, which the
            // software rasteriser runs on one thread. The determinant's sign keeps normals
            // pointing out through the Z mirror.
            vec3 c0 = cross(model[1], model[2]);
            float det = dot(model[0], c0);
            mat3 cof = mat3(c0, cross(model[2], model[0]), cross(model[0], model[1]));
            fragNormal = normalize(cof * vertexNormal) * (det < 0.0 ? -1.0 : 1.0);
            gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0);
        #else
            mat4 world = matModel;
            mat3 model = mat3(matModel);
            fragNormal = normalize(mat3(matNormal) * vertexNormal);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        #endif
            fragLocal = vertexPosition;
            fragWorld = (world * vec4(vertexPosition, 1.0)).xyz;
            fragColor = vertexColor;
            fragContact = (vertexPosition.y - uPumpBounds.x) * length(model[1]);
        #ifdef SHADOWS
            fragShadow = (uShadowMatrix * vec4(fragWorld + fragNormal * uShadowParams.w, 1.0)).xyz * 0.5 + 0.5;
        #endif
        }
        """;

    /// <summary>The lit vertex shader: per-instance matrices or one per draw, with or without the shadow map.</summary>
    public static string LitVertex(bool instanced, bool shadows) =>
        Header(instanced ? "INSTANCED" : null, shadows ? "SHADOWS" : null) + LitVertexSource;

    /// <summary>
    /// The lit fragment shader. A program that may discard loses the early depth test on the
    /// software rasteriser (every hidden fragment is shaded), so only surfaces with the hole switched
    /// on use the <paramref name="hole"/> variant, which cuts "_HoleRect" out of the surface.
    /// </summary>
    public static string LitFragment(bool hole, bool shadows) =>
        Header(hole ? "HOLE" : null, shadows ? "SHADOWS" : null) + LitFragmentSource;

    private static string Header(string? a, string? b) =>
        "#version 330\n" + (a is null ? "" : "#define " + a + "\n") + (b is null ? "" : "#define " + b + "\n");

    // Depth-only variants for the shadow map (the instanced one keeps the lit shader's attribute location): nothing is shaded, so the rasteriser only writes depth.
    public const string DepthMeshVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main()
        {
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string DepthInstancedVertex = """
        #version 330
        in vec3 vertexPosition;
        layout(location = 10) in mat4 instanceTransform;
        uniform mat4 mvp;
        void main()
        {
            gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0);
        }
        """;

    public const string DepthFragment = """
        #version 330
        void main()
        {
        }
        """;

    // A surface with its hole open lets the light through the hole: the same cut as the lit shader's.
    public const string DepthHoleVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        out vec3 fragLocal;
        void main()
        {
            fragLocal = vertexPosition;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string DepthHoleFragment = """
        #version 330
        in vec3 fragLocal;
        uniform vec4 uHoleRect;
        void main()
        {
            if (fragLocal.x > uHoleRect.x && fragLocal.x < uHoleRect.z && fragLocal.y > uHoleRect.y && fragLocal.y < uHoleRect.w) discard;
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

    private const string LitFragmentSource = """
        in vec3 fragWorld;
        in vec3 fragNormal;
        in vec3 fragLocal;
        in vec4 fragColor;
        in float fragContact;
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
        #ifdef SHADOWS
        in vec3 fragShadow;
        uniform sampler2DShadow uShadowMap;
        uniform vec4 uShadowParams;

        // 1 where the sun reaches the point, down to 1 − strength in full shadow. One lookup: the
        // map compares and blends its four nearest texels (linear filtering of a depth compare), so
        // edges are soft at a texel's width. Shadows fade out towards the edges of the map.
        float sunlight()
        {
            vec3 c = fragShadow;
            vec2 edge = abs(c.xy * 2.0 - 1.0);
            float fade = smoothstep(0.8, 1.0, max(max(edge.x, edge.y), c.z));
            float lit = texture(uShadowMap, vec3(c.xy, c.z - 0.0015));
            return mix(1.0 - uShadowParams.y * (1.0 - lit), 1.0, fade);
        }
        #else
        float sunlight() { return 1.0; }
        #endif

        void main()
        {
        #ifdef HOLE
            if (uHoleOn == 1 && fragLocal.x > uHoleRect.x && fragLocal.x < uHoleRect.z && fragLocal.y > uHoleRect.y && fragLocal.y < uHoleRect.w) discard;
        #endif
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            vec3 base = uColor.rgb * fragColor.rgb;
            vec3 lit = base;
            if (uUnlit == 0)
            {
                vec3 toLight = -uLightDir;
                vec3 amb = mix(uAmbientGround, uAmbientSky, n.y * 0.5 + 0.5);
                // Contact shading: sides darken towards the bottom of their mesh, where it meets
                // what it stands on; faces looking up are left alone.
                float contact = mix(0.7, 1.0, smoothstep(0.0, 0.5, fragContact));
                contact = mix(contact, 1.0, max(n.y, 0.0));
                float wrap = max((dot(n, toLight) + 0.25) / 1.25, 0.0);
                float sun = sunlight();
                vec3 v = normalize(uCameraPos - fragWorld);
                vec3 h = normalize(v + toLight);
                float highlight = pow(max(dot(n, h), 0.0), 40.0) * 0.22;
                float rim = pow(1.0 - max(dot(n, v), 0.0), 3.0) * 0.18;
                lit = (base * (amb + uLightColor * (wrap * sun)) + amb * rim) * contact + uLightColor * (highlight * sun);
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
