namespace Quandrel.Desktop.Rendering;

/// <summary>GLSL sources of the desktop renderer.</summary>
internal static class Shaders
{
    public const int MaxLights = 8;

    // Meshes, drawn instanced: one world matrix per instance.
    public const string MeshVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform vec4 uvTransform;
        uniform mat4 lightVP;
        out vec4 fragLight;
        out vec3 fragPos;
        out vec2 fragUV;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragPos = world.xyz;
            fragNormal = mat3(instanceTransform) * vertexNormal;
            fragUV = vertexTexCoord * uvTransform.zw + uvTransform.xy;
            fragColor = vertexColor;
            // Where the point lies in the shadow map, pushed a little off its surface against acne.
            fragLight = lightVP * vec4(world.xyz + normalize(fragNormal) * 0.08, 1.0);
            gl_Position = mvp * world;
        }
        """;

    /// <summary>The mesh vertex shader with its instance matrix at a given attribute location, the same in every variant.</summary>
    public static string MeshVertexAt(int a_InstanceLocation) => MeshVertex.Replace("in mat4 instanceTransform;",
        "layout(location = " + a_InstanceLocation.ToString(System.Globalization.CultureInfo.InvariantCulture) + ") in mat4 instanceTransform;");

    /// <summary>The mesh fragment shader for one variant: <paramref name="defines"/> set MODE, SHADOWS, FOG, GRADE, DIR_LIGHTS, LOCAL_LIGHTS, SPOTS and TEXTURED.</summary>
    public static string MeshFragmentWith(string defines) => "#version 330\n" + defines + MeshFragmentSource.Replace("GRADE_FUNCTIONS", Grade);

    // MODE: 0 lit, 1 unlit, 2 rim, 3 dissolve (lit), 4 particle tint. SHADOWS: the first light casts
    // shadows. DIR_LIGHTS: how many directional lights lead the light arrays; LOCAL_LIGHTS: how many point
    // or spot lights follow them; SPOTS: some of those are spots; TEXTURED: the material's texture is
    // sampled (without one, the white it would give is taken as it is: a lit pixel's costliest read).
    // The counts are fixed in each variant: software GL pays a loop whose length it cannot see at every
    // pixel as dearly as the lighting itself.
    private const string MeshFragmentSource = """
        in vec3 fragPos;
        in vec2 fragUV;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 baseColor;
        uniform vec3 viewPos;
        uniform vec3 ambSky;
        uniform vec3 ambEquator;
        uniform vec3 ambGround;
        uniform vec4 lightPos[8];
        uniform vec4 lightColor[8];
        uniform vec4 lightSpot[8];
        uniform vec4 fogColor;
        uniform vec3 fogParams;
        uniform vec4 rimColor;
        uniform vec4 innerColor;
        uniform float dissolve;
        uniform sampler2D shadowMap;
        uniform vec2 shadowParams;
        in vec4 fragLight;
        out vec4 finalColor;
        #if GRADE
        GRADE_FUNCTIONS
        #else
        vec3 graded(vec3 c) { return c; }
        #endif

        #if SHADOWS
        // How much of the first light reaches this point: 1 in the open, down to 1 - strength in shadow.
        float sunLight(vec3 n, vec3 l)
        {
            vec3 ndc = fragLight.xyz / fragLight.w;
            vec2 uv = ndc.xy * 0.5 + 0.5;
            if (uv.x <= 0.0 || uv.x >= 1.0 || uv.y <= 0.0 || uv.y >= 1.0 || ndc.z >= 1.0) return 1.0;
            float depth = ndc.z * 0.5 + 0.5;
            float bias = mix(0.0012, 0.0003, clamp(dot(n, l), 0.0, 1.0));
            // shadowParams.y: the texel size for soft shadows (four taps), 0 for hard ones (one tap).
            if (shadowParams.y <= 0.0)
            {
                return 1.0 - shadowParams.x * (1.0 - step(depth - bias, texture(shadowMap, uv).r));
            }
            vec2 texel = vec2(shadowParams.y);
            float lit = 0.0;
            lit += step(depth - bias, texture(shadowMap, uv + vec2(-0.5, -0.5) * texel).r);
            lit += step(depth - bias, texture(shadowMap, uv + vec2(0.5, -0.5) * texel).r);
            lit += step(depth - bias, texture(shadowMap, uv + vec2(-0.5, 0.5) * texel).r);
            lit += step(depth - bias, texture(shadowMap, uv + vec2(0.5, 0.5) * texel).r);
            return 1.0 - shadowParams.x * (1.0 - lit * 0.25);
        }
        #endif

        #if MODE == 3
        float hash(vec3 p)
        {
            p = fract(p * 0.3183099 + 0.1);
            p *= 17.0;
            return fract(p.x * p.y * p.z * (p.x + p.y + p.z));
        }

        float noise(vec3 x)
        {
            vec3 i = floor(x);
            vec3 f = fract(x);
            f = f * f * (3.0 - 2.0 * f);
            return mix(mix(mix(hash(i), hash(i + vec3(1, 0, 0)), f.x), mix(hash(i + vec3(0, 1, 0)), hash(i + vec3(1, 1, 0)), f.x), f.y),
                       mix(mix(hash(i + vec3(0, 0, 1)), hash(i + vec3(1, 0, 1)), f.x), mix(hash(i + vec3(0, 1, 1)), hash(i + vec3(1, 1, 1)), f.x), f.y), f.z);
        }
        #endif

        // x to the 32nd by five squarings: software GL makes pow an exponential and a logarithm.
        float shine32(float x)
        {
            x *= x;
            x *= x;
            x *= x;
            x *= x;
            return x * x;
        }

        void main()
        {
        #if TEXTURED
            vec4 texel = texture(texture0, fragUV);
        #else
            vec4 texel = vec4(1.0);
        #endif
            vec4 albedo = texel * baseColor * fragColor;
            vec3 toEye = viewPos - fragPos;
            float dist = length(toEye);
            vec3 colour;
        #if MODE == 1 || MODE == 4
            colour = albedo.rgb;
        #elif MODE == 2
            vec3 n = normalize(fragNormal);
            float rim = 1.0 - clamp(abs(dot(n, toEye / max(dist, 1e-4))), 0.0, 1.0);
            rim = pow(rim, 2.0);
            colour = mix(innerColor.rgb, rimColor.rgb, rim) * texel.rgb;
            albedo.a = mix(innerColor.a, rimColor.a, rim) * texel.a;
        #else
            vec3 n = normalize(fragNormal);
            float edge = 0.0;
        #if MODE == 3
            float keep = clamp((dissolve + 0.5) / 1.15, 0.0, 1.0);
            float v = noise(fragPos * 3.0);
            if (v > keep) discard;
            edge = smoothstep(keep - 0.06, keep, v) * step(keep, 0.999);
        #endif
            float up = n.y;
            vec3 ambient = up >= 0.0 ? mix(ambEquator, ambSky, up) : mix(ambEquator, ambGround, -up);
            vec3 light = ambient;
            vec3 toEyeDir = toEye / max(dist, 1e-4);
        #if DIR_LIGHTS > 0
            for (int i = 0; i < DIR_LIGHTS; i++)
            {
                vec3 l = -lightPos[i].xyz;
                float diff = max(dot(n, l), 0.0);
        #if SHADOWS
                if (i == 0 && diff > 0.0)
                {
                    diff *= sunLight(n, l);
                }
        #endif
                float shine = shine32(max(dot(n, normalize(l + toEyeDir)), 0.0)) * 0.15;
                light += lightColor[i].rgb * (diff + shine * diff);
            }
        #endif
        #if LOCAL_LIGHTS > 0
            for (int i = DIR_LIGHTS; i < DIR_LIGHTS + LOCAL_LIGHTS; i++)
            {
                vec4 lp = lightPos[i];
                vec3 d = lp.xyz - fragPos;
                float len = length(d);
                vec3 l = d / max(len, 1e-4);
                float r = max(lightColor[i].a, 1e-3);
                float k = clamp(1.0 - len / r, 0.0, 1.0);
                float atten = k * k;
        #if SPOTS
                if (lp.w > 1.5)
                {
                    float c = dot(-l, lightSpot[i].xyz);
                    atten *= smoothstep(lightSpot[i].w, mix(lightSpot[i].w, 1.0, 0.2), c);
                }
        #endif
                float diff = max(dot(n, l), 0.0);
                float shine = shine32(max(dot(n, normalize(l + toEyeDir)), 0.0)) * 0.15;
                light += lightColor[i].rgb * (diff + shine * diff) * atten;
            }
        #endif
            colour = albedo.rgb * light;
            colour += edge * vec3(1.0, 0.55, 0.15) * 2.0;
        #endif
        #if FOG
            float f = clamp((dist - fogParams.x) / max(fogParams.y - fogParams.x, 1e-4), 0.0, 1.0);
        #if MODE == 4
            colour = colour * (1.0 - f);
        #else
            colour = mix(colour, fogColor.rgb, f);
        #endif
        #endif
            finalColor = vec4(graded(colour), albedo.a);
        }
        """;

    // The shadow map: depth only, seen from the main directional light. The instance matrix sits where the
    // mesh shader has it (INSTANCE_LOCATION): instanced drawing leaves those attributes set on each mesh's vertex array,
    // and anywhere else they would take the place of the mesh's own normals or colours.
    public static string DepthVertex(int a_InstanceLocation) => """
        #version 330
        in vec3 vertexPosition;
        layout(location = INSTANCE_LOCATION) in mat4 instanceTransform;
        uniform mat4 mvp;
        void main()
        {
            gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0);
        }
        """.Replace("INSTANCE_LOCATION", a_InstanceLocation.ToString(System.Globalization.CultureInfo.InvariantCulture));

    public const string DepthFragment = """
        #version 330
        void main()
        {
        }
        """;

    // The vintage grade and the vignette, for a camera drawn without bloom: each draw grades its own
    // colour, which gives the image the full-screen pass would make from the ungraded one. Both are
    // affine in the colour (c' = m c + t at each pixel), and so commute with alpha blending; an additive
    // draw adds m c alone (gradeOffset 0), since its target already holds t. gradeView: the viewport
    // in window pixels; gradeVintage.x or gradeVignette.x is 0 where that part is off.
    private const string Grade = """
        uniform vec4 gradeVintage;
        uniform vec4 gradeVignette;
        uniform vec4 gradeVignetteColor;
        uniform vec4 gradeView;
        uniform float gradeOffset;
        vec3 graded(vec3 c)
        {
            if (gradeVintage.x <= 0.0 && gradeVignette.x <= 0.0) return c;
            c = clamp(c, 0.0, 1.0);
            if (gradeVintage.x > 0.0)
            {
                float grey = dot(c, vec3(0.299, 0.587, 0.114));
                vec3 g = mix(c, vec3(grey), 0.35) * gradeVintage.yzw;
                g = g * 0.9 + 0.06 * gradeOffset;
                c = mix(c, g, gradeVintage.x);
            }
            if (gradeVignette.x > 0.0)
            {
                vec2 d = (gl_FragCoord.xy - gradeView.xy) / gradeView.zw - 0.5;
                float v = smoothstep(0.8, 0.8 - gradeVignette.y, length(d) * 1.4142);
                float m = mix(1.0, v, gradeVignette.x);
                c = m * c + (1.0 - m) * gradeVignetteColor.rgb * gradeOffset;
            }
            return c;
        }
        """;

    // The immediate batch (particles, lines, sprites, world texts) of a graded camera: the batch's own
    // shader with the grade on its colour.
    public const string BatchVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public static readonly string BatchFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        GRADE_FUNCTIONS
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            finalColor = vec4(graded(c.rgb), c.a);
        }
        """.Replace("GRADE_FUNCTIONS", Grade);

    // The background of a graded camera: a quad on the far plane (x and y already in clip space), drawn
    // after the opaque meshes so that only the pixels they left are shaded.
    public const string BackgroundVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        out vec4 fragColor;
        void main()
        {
            fragColor = vertexColor;
            gl_Position = vec4(vertexPosition.xy, 1.0, 1.0);
        }
        """;

    public static readonly string BackgroundFragment = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        GRADE_FUNCTIONS
        void main()
        {
            finalColor = vec4(graded(fragColor.rgb), 1.0);
        }
        """.Replace("GRADE_FUNCTIONS", Grade);

    // The bare loop that measures the floor under a scene's frame time: position and vertex colour only.
    public static string FloorVertex(int a_InstanceLocation) => """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        layout(location = INSTANCE_LOCATION) in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec4 fragColor;
        void main()
        {
            fragColor = vertexColor;
            gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0);
        }
        """.Replace("INSTANCE_LOCATION", a_InstanceLocation.ToString(System.Globalization.CultureInfo.InvariantCulture));

    public const string FloorFragment = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor;
        }
        """;

    // Full-screen pass over a camera's image: bloom, vignette and the vintage grade.
    public const string PostFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 texel;
        uniform vec4 bloom;
        uniform vec4 vignette;
        uniform vec4 vignetteColor;
        uniform vec4 vintage;
        out vec4 finalColor;
        void main()
        {
            vec2 uv = fragTexCoord;
            vec3 c = texture(texture0, uv).rgb;
            if (bloom.x > 0.0)
            {
                vec3 glow = vec3(0.0);
                float total = 0.0;
                for (int x = -3; x <= 3; x++)
                {
                    for (int y = -3; y <= 3; y++)
                    {
                        float w = 1.0 / (1.0 + float(x * x + y * y));
                        vec3 s = texture(texture0, uv + vec2(x, y) * texel * bloom.z).rgb;
                        float b = max(max(s.r, s.g), s.b);
                        glow += s * max(b - bloom.y, 0.0) / max(1.0 - bloom.y, 1e-3) * w;
                        total += w;
                    }
                }
                c += glow / total * bloom.x * 2.0;
            }
            if (vintage.x > 0.0)
            {
                float grey = dot(c, vec3(0.299, 0.587, 0.114));
                vec3 graded = mix(c, vec3(grey), 0.35) * vintage.yzw;
                graded = graded * 0.9 + 0.06;
                c = mix(c, graded, vintage.x);
            }
            if (vignette.x > 0.0)
            {
                vec2 d = uv - 0.5;
                float v = smoothstep(0.8, 0.8 - vignette.y, length(d) * 1.4142);
                c = mix(vignetteColor.rgb, c, mix(1.0, v, vignette.x));
            }
            finalColor = vec4(c, 1.0);
        }
        """;
}
