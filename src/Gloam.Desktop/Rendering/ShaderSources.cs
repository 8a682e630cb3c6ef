namespace Gloam.Desktop.Rendering;

/// <summary>GLSL 330 sources of the scene and post-processing shaders.</summary>
internal static class ShaderSources
{
    public const string SceneVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec3 objectScale;
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec2 fragTexCoord;
        out vec3 surfacePosition;
        out vec3 surfaceNormal;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragTexCoord = vertexTexCoord;
            // Textures follow the object (a swinging door keeps its grain) at a density set in metres.
            surfacePosition = vertexPosition * objectScale;
            surfaceNormal = vertexNormal;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>The scene's fragment shader; MAX_LIGHTS is defined per quality preset in front of it.</summary>
    public const string SceneFragment = """
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec2 fragTexCoord;
        in vec3 surfacePosition;
        in vec3 surfaceNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform int surfaceMode;      // 0 lit, textured by surface position; 1 lit, mesh UVs; 2 unlit, mesh UVs
        uniform vec4 uvTransform;     // scale xy, offset zw (mesh UVs)
        uniform float textureScale;
        uniform vec3 emission;
        uniform float smoothness;
        uniform int additive;
        uniform vec3 ambient;
        uniform vec3 viewPosition;
        uniform int lightCount;
        uniform int specular;
        uniform vec4 lightPositionType[MAX_LIGHTS];   // xyz position, w: 0 point, 1 spot, 2 directional
        uniform vec4 lightDirectionRange[MAX_LIGHTS]; // xyz direction the light shines, w range
        uniform vec4 lightColorSpot[MAX_LIGHTS];      // rgb colour x intensity, w cosine of the cone's half angle
        uniform vec4 fog;                             // rgb colour, w mode: 0 none, 1 linear, 2 exp, 3 exp2
        uniform vec3 fogParameters;                   // density, start, end
        out vec4 finalColor;

        float fogVisibility(float distance)
        {
            if (fog.w < 0.5) return 1.0;
            if (fog.w < 1.5) return clamp((fogParameters.z - distance) / max(fogParameters.z - fogParameters.y, 0.0001), 0.0, 1.0);
            float d = fogParameters.x * distance;
            if (fog.w < 2.5) return clamp(exp(-d), 0.0, 1.0);
            return clamp(exp(-d * d), 0.0, 1.0);
        }

        void main()
        {
            vec4 texel;
            if (surfaceMode == 0)
            {
                vec3 n = abs(surfaceNormal);
                vec2 uv = n.x > n.y && n.x > n.z ? surfacePosition.zy : (n.y > n.z ? surfacePosition.xz : surfacePosition.xy);
                texel = texture(texture0, uv * textureScale);
            }
            else texel = texture(texture0, fragTexCoord * uvTransform.xy + uvTransform.zw);
            vec4 albedo = texel * colDiffuse;
            vec3 color;
            if (surfaceMode == 2) color = albedo.rgb;
            else
            {
                vec3 normal = normalize(fragNormal);
                if (!gl_FrontFacing) normal = -normal;
                vec3 toEye = normalize(viewPosition - fragPosition);
                vec3 diffuse = ambient;
                vec3 shine = vec3(0.0);
                float exponent = mix(8.0, 96.0, smoothness);
                for (int i = 0; i < MAX_LIGHTS; i++)
                {
                    if (i >= lightCount) break;
                    vec3 toLight;
                    float attenuation = 1.0;
                    if (lightPositionType[i].w > 1.5) toLight = -lightDirectionRange[i].xyz;
                    else
                    {
                        vec3 offset = lightPositionType[i].xyz - fragPosition;
                        float distance = length(offset);
                        toLight = offset / max(distance, 0.0001);
                        float x = distance / max(lightDirectionRange[i].w, 0.0001);
                        attenuation = clamp(1.0 - x * x, 0.0, 1.0);
                        attenuation *= attenuation;
                        if (lightPositionType[i].w > 0.5)
                        {
                            float cosAngle = dot(-toLight, lightDirectionRange[i].xyz);
                            float edge = lightColorSpot[i].w;
                            attenuation *= smoothstep(edge, mix(edge, 1.0, 0.25), cosAngle);
                        }
                    }
                    float lambert = max(dot(normal, toLight), 0.0);
                    diffuse += lightColorSpot[i].rgb * lambert * attenuation;
                    if (specular == 1 && lambert > 0.0)
                    {
                        vec3 halfway = normalize(toLight + toEye);
                        shine += lightColorSpot[i].rgb * pow(max(dot(normal, halfway), 0.0), exponent) * attenuation * smoothness;
                    }
                }
                color = albedo.rgb * diffuse + shine;
            }
            color += emission;
            float visibility = fogVisibility(length(viewPosition - fragPosition));
            // Light added on top of the scene fades to nothing in fog; surfaces fade into the fog's colour.
            color = additive == 1 ? color * visibility : mix(fog.rgb, color, visibility);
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

    /// <summary>Scales the 3D view up to the window; with a radius, a 13-tap disc blur; optionally edge smoothing.</summary>
    public const string PostFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec2 texelSize;
        uniform float blurRadius;   // in source texels
        uniform int antiAlias;
        out vec4 finalColor;

        vec3 fxaa(vec2 uv)
        {
            vec3 luma = vec3(0.299, 0.587, 0.114);
            vec3 c = texture(texture0, uv).rgb;
            float lc = dot(c, luma);
            float ln = dot(texture(texture0, uv + vec2(0.0, texelSize.y)).rgb, luma);
            float ls = dot(texture(texture0, uv - vec2(0.0, texelSize.y)).rgb, luma);
            float le = dot(texture(texture0, uv + vec2(texelSize.x, 0.0)).rgb, luma);
            float lw = dot(texture(texture0, uv - vec2(texelSize.x, 0.0)).rgb, luma);
            float range = max(max(max(ln, ls), max(le, lw)), lc) - min(min(min(ln, ls), min(le, lw)), lc);
            if (range < 0.06) return c;
            vec2 dir = normalize(vec2(-(ln - ls), le - lw) + 0.0001) * texelSize;
            vec3 a = texture(texture0, uv + dir * 0.5).rgb + texture(texture0, uv - dir * 0.5).rgb;
            return mix(c, a * 0.5, 0.6);
        }

        void main()
        {
            if (blurRadius > 0.25)
            {
                vec2 taps[12] = vec2[](vec2(1.0, 0.0), vec2(0.5, 0.866), vec2(-0.5, 0.866), vec2(-1.0, 0.0), vec2(-0.5, -0.866), vec2(0.5, -0.866),
                                       vec2(0.433, 0.25), vec2(0.0, 0.5), vec2(-0.433, 0.25), vec2(-0.433, -0.25), vec2(0.0, -0.5), vec2(0.433, -0.25));
                vec3 sum = texture(texture0, fragTexCoord).rgb;
                for (int i = 0; i < 12; i++) sum += texture(texture0, fragTexCoord + taps[i] * texelSize * blurRadius).rgb;
                finalColor = vec4(sum / 13.0, 1.0);
            }
            else if (antiAlias == 1) finalColor = vec4(fxaa(fragTexCoord), 1.0);
            else finalColor = vec4(texture(texture0, fragTexCoord).rgb, 1.0);
        }
        """;
}
