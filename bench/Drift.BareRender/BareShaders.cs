namespace Drift.BareRender;

/// <summary>
/// The bare baseline's two shaders in GLSL 3.30, with raylib's attribute and matrix names: a lit one
/// (a picture times colours, a sky-and-ground ambient, the sun with SHADOW_TAPS x SHADOW_TAPS shadow
/// lookups, a highlight, fog, a soft tone curve) and one that writes depth alone for the sun's map.
/// INSTANCED takes the model matrix from the per-instance attribute.
/// </summary>
internal static class BareShaders
{
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        #ifdef INSTANCED
        in mat4 instanceTransform;
        #endif
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 lightVP;
        uniform vec3 eyePos;
        out vec2 uv;
        out vec3 normal;
        out vec3 toEye;
        out vec4 colour;
        out vec3 inMap;
        void main()
        {
        #ifdef INSTANCED
            mat4 model = instanceTransform;
            gl_Position = mvp * model * vec4(vertexPosition, 1.0);
        #else
            mat4 model = matModel;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        #endif
            vec4 world = model * vec4(vertexPosition, 1.0);
            normal = mat3(model) * vertexNormal;
            uv = vertexTexCoord;
            colour = vertexColor;
            toEye = eyePos - world.xyz;
            inMap = (lightVP * world).xyz;
        }
        """;

    public const string LitFragment = """
        #version 330
        in vec2 uv;
        in vec3 normal;
        in vec3 toEye;
        in vec4 colour;
        in vec3 inMap;
        uniform sampler2D texture0;
        uniform sampler2D shadowMap;
        uniform vec4 baseColor;
        uniform vec3 emission;
        uniform vec4 specular;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 skyAmbient;
        uniform vec3 groundAmbient;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform vec3 shadowInfo;
        uniform float exposure;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, uv) * baseColor * colour;
            base.rgb *= base.rgb;
            vec3 n = normalize(normal), l = -sunDir, v = normalize(toEye);
            float ndl = max(dot(n, l), 0.0);
            float vis = 1.0;
        #if SHADOW_TAPS > 0
            float z = min(inMap.z, 1.0) - shadowInfo.z * (4.0 - 3.0 * ndl), lit = 0.0;
            for (int y = 0; y < SHADOW_TAPS; y++)
            for (int x = 0; x < SHADOW_TAPS; x++)
                lit += step(z, texture(shadowMap, inMap.xy + (vec2(x, y) - float(SHADOW_TAPS - 1) * 0.5) * shadowInfo.x).r);
            vis = 1.0 - shadowInfo.y * (1.0 - lit / float(SHADOW_TAPS * SHADOW_TAPS));
        #endif
            float h = pow(max(dot(n, normalize(l + v)), 0.0), specular.y * 8.0);
            vec3 c = base.rgb * (mix(groundAmbient, skyAmbient, n.y * 0.5 + 0.5) + sunColor * ndl * vis)
                + sunColor * (specular.x * specular.z * h * ndl * vis) + emission;
            c = mix(c, fogColor, smoothstep(fogRange.x, fogRange.y, length(toEye)));
            vec3 x = max(c * exposure, 0.0);
            finalColor = vec4(sqrt(x / (1.0 + 0.25 * x)), base.a);
        }
        """;

    public const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        #ifdef INSTANCED
        in mat4 instanceTransform;
        #endif
        uniform mat4 mvp;
        void main()
        {
        #ifdef INSTANCED
            gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0);
        #else
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        #endif
        }
        """;

    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;
}
