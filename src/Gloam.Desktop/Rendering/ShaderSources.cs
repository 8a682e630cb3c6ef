namespace Gloam.Desktop.Rendering;

/// <summary>
/// GLSL 330 sources of the scene and post-processing shaders. The software renderer runs both sides of
/// every branch for a block of pixels, even a branch on a uniform, so each kind of surface gets its own
/// compiled variant: the choices are <c>#define</c>s put in front of the source (see <see cref="ShaderVariant"/>),
/// and the light loops run only as far as the lights an object has.
/// </summary>
internal static class ShaderSources
{
    /// <summary>The scene's vertex shader; INSTANCED takes the model matrix per instance, with the colour in its bottom row.</summary>
    public const string SceneVertex = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        #if INSTANCED
        in mat4 instanceTransform;
        out vec4 fragColor;
        #else
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec3 objectScale;
        #endif
        uniform vec3 meshSize;
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec2 fragTexCoord;
        out vec3 surfacePosition;
        out vec3 surfaceNormal;
        flat out vec3 surfaceSize;
        void main()
        {
        #if INSTANCED
            mat4 model = instanceTransform;
            fragColor = vec4(model[0][3], model[1][3], model[2][3], model[3][3]);
            model[0][3] = 0.0; model[1][3] = 0.0; model[2][3] = 0.0; model[3][3] = 1.0;
            vec3 objectScale = vec3(length(model[0].xyz), length(model[1].xyz), length(model[2].xyz));
            mat3 normalMatrix = transpose(inverse(mat3(model)));
            fragPosition = vec3(model * vec4(vertexPosition, 1.0));
            fragNormal = normalize(normalMatrix * vertexNormal);
            gl_Position = mvp * vec4(fragPosition, 1.0);
        #else
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        #endif
            fragTexCoord = vertexTexCoord;
            // Textures follow the object (a swinging door keeps its grain) at a density set in metres.
            surfacePosition = vertexPosition * objectScale;
            surfaceNormal = vertexNormal;
            surfaceSize = abs(meshSize * objectScale);
        }
        """;

    /// <summary>
    /// The scene's fragment shader. SURFACE_MODE 0 is lit and textured by surface position, 1 lit with the
    /// mesh's UVs, 2 unlit with the mesh's UVs; SPECULAR adds highlights; FOG_MODE 0 none, 1 linear, 2 exp,
    /// 3 exp2; ADDITIVE makes fog fade the surface to nothing instead of into the fog's colour.
    /// <para>
    /// Every light goes through the same formula, so the loop has a fixed length (MAX_LIGHTS) and compiles
    /// to straight code without masks; a slot without a light has no colour. A directional light is a light
    /// from its direction with no position weight and no falloff; a light that is not a spot has a cone
    /// that lets every direction through.
    /// </para>
    /// </summary>
    public const string SceneFragment = """
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec2 fragTexCoord;
        in vec3 surfacePosition;
        in vec3 surfaceNormal;
        flat in vec3 surfaceSize;
        #if INSTANCED
        in vec4 fragColor;
        #else
        uniform vec4 colDiffuse;
        #endif
        uniform sampler2D texture0;
        uniform vec4 uvTransform;     // scale xy, offset zw (mesh UVs)
        uniform float textureScale;
        uniform float grain;          // 1 along each face's longer side, -1 along its shorter side, 0 as mapped
        uniform vec3 emission;
        uniform float smoothness;
        uniform vec3 ambient;
        uniform vec3 viewPosition;
        uniform vec4 lightPositionRange[MAX_LIGHTS];  // xyz position (the way to a directional light), w 1 / range² (0: no falloff)
        uniform vec4 lightDirectionSpot[MAX_LIGHTS];  // xyz direction a spot shines, w 1 for a light with a position, 0 for a directional one
        uniform vec4 lightColorEdge[MAX_LIGHTS];      // rgb colour x intensity
        uniform vec2 lightCone[MAX_LIGHTS];           // the cone's edge as scale and bias of the cosine (0, 1: no cone)
        uniform vec3 fogColor;
        uniform vec3 fogParameters;                   // density, start, end
        out vec4 finalColor;

        void main()
        {
        #if SURFACE_MODE == 0
            vec3 n = abs(surfaceNormal);
            bool side = n.x > n.y && n.x > n.z, top = !side && n.y > n.z;
            vec2 uv = side ? surfacePosition.zy : (top ? surfacePosition.xz : surfacePosition.xy);
            // A grained pattern runs along the texture's x; it turns where the face is longer the other way,
            // so a door shows its grain upright and a shelf along its length, as the boards were cut.
            vec2 extent = side ? surfaceSize.zy : (top ? surfaceSize.xz : surfaceSize.xy);
            uv = grain * (extent.y - extent.x) > 0.0 ? uv.yx : uv;
            vec4 texel = texture(texture0, uv * textureScale);
        #else
            vec4 texel = texture(texture0, fragTexCoord * uvTransform.xy + uvTransform.zw);
        #endif
        #if INSTANCED
            vec4 albedo = texel * fragColor;
        #else
            vec4 albedo = texel * colDiffuse;
        #endif
        #if SURFACE_MODE == 2
            vec3 color = albedo.rgb + emission;
        #else
            vec3 normal = normalize(fragNormal);
            if (!gl_FrontFacing) normal = -normal;
            vec3 toEye = normalize(viewPosition - fragPosition);
            float exponent = mix(8.0, 96.0, smoothness);
            vec3 diffuse = ambient;
            vec3 shine = vec3(0.0);
            for (int i = 0; i < MAX_LIGHTS; i++)
            {
                vec3 offset = lightPositionRange[i].xyz - fragPosition * lightDirectionSpot[i].w;
                float squared = max(dot(offset, offset), 1e-8);
                vec3 toLight = offset * inversesqrt(squared);
                // (1 - (d / range)²)², and the cone's soft edge as a smoothstep: both worked out without a
                // division, which costs the software renderer several multiplications, per light and pixel.
                float attenuation = clamp(1.0 - squared * lightPositionRange[i].w, 0.0, 1.0);
                attenuation *= attenuation;
                float t = clamp(dot(-toLight, lightDirectionSpot[i].xyz) * lightCone[i].x + lightCone[i].y, 0.0, 1.0);
                attenuation *= t * t * (3.0 - 2.0 * t);
                float facing = dot(normal, toLight);
                diffuse += lightColorEdge[i].rgb * (max(facing, 0.0) * attenuation);
        #if SPECULAR
                // pow(h, exponent) is exp(exponent * ln h), and ln h is close to h - 1 where highlights show:
                // one exponential instead of a logarithm and an exponential.
                float h = max(dot(normal, normalize(toLight + toEye)), 0.0);
                float highlight = facing > 0.0 ? exp2(exponent * 1.442695 * (h - 1.0)) : 0.0;
                shine += lightColorEdge[i].rgb * (highlight * attenuation);
        #endif
            }
            // A light with a negative colour takes light away from what the others give, down to black at most.
            vec3 color = albedo.rgb * max(diffuse, 0.0) + max(shine, 0.0) * smoothness + emission;
        #endif
        #if FOG_MODE != 0
            float distance = length(viewPosition - fragPosition);
        #if FOG_MODE == 1
            float visibility = clamp((fogParameters.z - distance) / max(fogParameters.z - fogParameters.y, 0.0001), 0.0, 1.0);
        #elif FOG_MODE == 2
            float visibility = clamp(exp(-fogParameters.x * distance), 0.0, 1.0);
        #else
            float d = fogParameters.x * distance;
            float visibility = clamp(exp(-d * d), 0.0, 1.0);
        #endif
            // Light added on top of the scene fades to nothing in fog; surfaces fade into the fog's colour.
        #if ADDITIVE
            color *= visibility;
        #else
            color = mix(fogColor, color, visibility);
        #endif
        #endif
            finalColor = vec4(color, albedo.a);
        }
        """;

    public const string PostVertex = """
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

    /// <summary>
    /// The pass that fills the window: the 3D view scaled up (EFFECT 0 as it is, 1 through a 13-tap disc blur of a
    /// radius in source texels, 2 smoothing the stair steps along high-contrast edges, 3 no view at all, under a
    /// fade that covers everything), the screen fades over it, the interface picture over that (INTERFACE 1, for
    /// an interface over most of the window; its colours are already weighed by their coverage) and last the
    /// brightness. EXACT 1 is for a view as large as the window: each pixel is one texel, read as it is, which
    /// costs the software renderer a fraction of a filtered read. The alpha is 1: blended surfaces leave less in
    /// the scene target, and the picture (and a screenshot of it) must be opaque.
    /// </summary>
    public const string PresentFragment = """
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform sampler2D interfaceLayer;
        uniform vec2 texelSize;
        uniform float blurRadius;
        uniform vec4 fade;        // premultiplied colour, coverage
        uniform vec2 brightness;  // scale, lift
        out vec4 finalColor;

        #if EFFECT == 1
        const vec2 taps[12] = vec2[](vec2(1.0, 0.0), vec2(0.5, 0.866), vec2(-0.5, 0.866), vec2(-1.0, 0.0), vec2(-0.5, -0.866), vec2(0.5, -0.866),
                                     vec2(0.433, 0.25), vec2(0.0, 0.5), vec2(-0.433, 0.25), vec2(-0.433, -0.25), vec2(0.0, -0.5), vec2(0.433, -0.25));
        #endif

        vec3 centre(vec2 uv)
        {
        #if EXACT
            return texelFetch(texture0, ivec2(uv / texelSize), 0).rgb;
        #else
            return texture(texture0, uv).rgb;
        #endif
        }

        vec3 view(vec2 uv)
        {
        #if EFFECT == 1
            vec3 sum = centre(uv);
            for (int i = 0; i < 12; i++) sum += texture(texture0, uv + taps[i] * texelSize * blurRadius).rgb;
            return sum / 13.0;
        #elif EFFECT == 2
            // The texels around the nearest one tell where an edge runs, and the picture leans towards those
            // along it: read as they are (no filtering), they cost the software renderer a fraction of a
            // filtered read. Leaning 0.3 of the way matches two filtered taps half a texel to either side.
            vec3 luma = vec3(0.299, 0.587, 0.114);
            vec3 c = centre(uv);
            ivec2 at = ivec2(uv / texelSize);
            ivec2 last = textureSize(texture0, 0) - 1;
            vec3 n = texelFetch(texture0, min(at + ivec2(0, 1), last), 0).rgb;
            vec3 s = texelFetch(texture0, max(at - ivec2(0, 1), ivec2(0)), 0).rgb;
            vec3 e = texelFetch(texture0, min(at + ivec2(1, 0), last), 0).rgb;
            vec3 w = texelFetch(texture0, max(at - ivec2(1, 0), ivec2(0)), 0).rgb;
            float lc = dot(c, luma), ln = dot(n, luma), ls = dot(s, luma), le = dot(e, luma), lw = dot(w, luma);
            float range = max(max(max(ln, ls), max(le, lw)), lc) - min(min(min(ln, ls), min(le, lw)), lc);
            vec2 dir = normalize(vec2(-(ln - ls), le - lw) + 0.0001);
            vec3 along = (e + w) * (0.5 * dir.x * dir.x) + (n + s) * (0.5 * dir.y * dir.y);
            return mix(c, along, range < 0.06 ? 0.0 : 0.3);
        #elif EFFECT == 3
            return vec3(0.0);
        #else
            return centre(uv);
        #endif
        }

        void main()
        {
        #if EFFECT == 3
            vec3 color = fade.rgb;
        #else
            vec3 color = view(fragTexCoord) * (1.0 - fade.a) + fade.rgb;
        #endif
        #if INTERFACE
            vec4 panel = texelFetch(interfaceLayer, ivec2(fragTexCoord * vec2(textureSize(interfaceLayer, 0))), 0);
            color = color * (1.0 - panel.a) + panel.rgb;
        #endif
            finalColor = vec4(clamp(color, 0.0, 1.0) * brightness.x + brightness.y, 1.0);
        }
        """;

    /// <summary>
    /// The interface picture laid over the window where it has anything on it, drawn blended as premultiplied
    /// colour (ONE, ONE_MINUS_SRC_ALPHA) over what <see cref="PresentFragment"/> left: its colour takes the
    /// brightness's scale and the lift in full, so the window below it must have been drawn without the lift
    /// (see <see cref="PresentPass"/>). The picture is as large as the window: each pixel reads its own texel.
    /// </summary>
    public const string InterfaceFragment = """
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec2 brightness;  // scale, lift
        out vec4 finalColor;

        void main()
        {
            vec4 panel = texelFetch(texture0, ivec2(fragTexCoord * vec2(textureSize(texture0, 0))), 0);
            finalColor = vec4(panel.rgb * brightness.x + brightness.y, panel.a);
        }
        """;
}
