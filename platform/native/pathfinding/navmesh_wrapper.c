/* NavMeshWrapper: one walk grid (our "NVM1" nav file) with its obstacles, the last straight path and ray casts.
   Query points are in the nav file's x-z plane; (x, y) of a query is (world x, world z). */
#include "navformat.h"

#define EXPORT __attribute__((visibility("default")))
#define MAX_OBSTACLES 65536

static nav_grid g_nav;            /* walk bytes as loaded */
static uint8_t *g_open;           /* walk bytes with the applied obstacles */
static nav_obstacle *g_obs;
static int32_t g_obs_count, g_obs_cap;
static uint32_t g_next_id = 1;
static float *g_path;             /* x, y pairs of the last straight path */
static int32_t g_path_len;
/* search scratch */
static int32_t *g_gcost, *g_parent, *g_heap, *g_fcost, *g_pos, *g_cells;
static uint8_t *g_closed;

static void free_search(void) {
    free(g_gcost); free(g_parent); free(g_heap); free(g_fcost); free(g_pos); free(g_cells); free(g_closed); free(g_path);
    g_gcost = g_parent = g_heap = g_fcost = g_pos = g_cells = NULL;
    g_closed = NULL;
    g_path = NULL;
    g_path_len = 0;
}

EXPORT void UnLoadNavMesh(void) {
    free(g_nav.walk); free(g_open); free(g_obs);
    memset(&g_nav, 0, sizeof g_nav);
    g_open = NULL; g_obs = NULL; g_obs_count = g_obs_cap = 0; g_next_id = 1;
    free_search();
}

static void apply_obstacles(void) {
    size_t n = (size_t)g_nav.width * (size_t)g_nav.height;
    memcpy(g_open, g_nav.walk, n);
    for (int32_t i = 0; i < g_obs_count; i++) {
        const nav_obstacle *o = &g_obs[i];
        for (int32_t z = 0; z < g_nav.height; z++)
            for (int32_t x = 0; x < g_nav.width; x++) {
                float px = g_nav.origin_x + (x + 0.5f) * g_nav.cell, pz = g_nav.origin_z + (z + 0.5f) * g_nav.cell;
                if (obs_covers(o, px, pz)) g_open[(size_t)z * g_nav.width + x] = 0;
            }
    }
}

EXPORT int LoadNavMesh(const uint8_t *pucValue, int uiLength) {
    nav_grid next;
    if (!pucValue || uiLength <= 0 || nav_parse(pucValue, uiLength, &next) != 0) return 0;
    size_t n = (size_t)next.width * (size_t)next.height;
    UnLoadNavMesh();
    g_nav = next;
    g_open = malloc(n);
    g_gcost = malloc(n * sizeof(int32_t)); g_parent = malloc(n * sizeof(int32_t)); g_heap = malloc(n * sizeof(int32_t));
    g_fcost = malloc(n * sizeof(int32_t)); g_pos = malloc(n * sizeof(int32_t)); g_cells = malloc(n * sizeof(int32_t));
    g_closed = malloc(n); g_path = malloc(2 * (n + 2) * sizeof(float));
    if (!g_open || !g_gcost || !g_parent || !g_heap || !g_fcost || !g_pos || !g_cells || !g_closed || !g_path) {
        UnLoadNavMesh();
        return 0;
    }
    memcpy(g_open, g_nav.walk, n);
    return 1;
}

/* The cell of a plane point, or 0 when it lies outside the grid. */
static int cell_of(float x, float y, int32_t *cx, int32_t *cz) {
    if (!g_nav.walk || !isfinite(x) || !isfinite(y)) return 0;
    float fx = floorf((x - g_nav.origin_x) / g_nav.cell), fz = floorf((y - g_nav.origin_z) / g_nav.cell);
    if (fx < 0 || fz < 0 || fx >= (float)g_nav.width || fz >= (float)g_nav.height) return 0;
    *cx = (int32_t)fx; *cz = (int32_t)fz;
    return 1;
}

static int walkable_at(float x, float y) {
    int32_t cx, cz;
    return cell_of(x, y, &cx, &cz) && g_open[(size_t)cz * g_nav.width + cx];
}

/* Walks the segment in quarter-cell steps; returns 1 when clear, else 0 with the first blocked sample in hit. */
static int segment_clear(float sx, float sy, float ex, float ey, float *hx, float *hy) {
    float dx = ex - sx, dy = ey - sy;
    float len = sqrtf(dx * dx + dy * dy);
    int steps = (int)ceilf(len / (g_nav.cell * 0.25f));
    if (steps < 1) steps = 1;
    if (steps > 4 * 4 * NAV_MAX_SIDE) steps = 4 * 4 * NAV_MAX_SIDE;
    for (int i = 0; i <= steps; i++) {
        float t = (float)i / (float)steps, x = sx + dx * t, y = sy + dy * t;
        if (!walkable_at(x, y)) {
            if (hx) *hx = x;
            if (hy) *hy = y;
            return 0;
        }
    }
    return 1;
}

static int less(int32_t a, int32_t b) { return g_fcost[a] < g_fcost[b] || (g_fcost[a] == g_fcost[b] && a < b); }

static void heap_up(int i) {
    int32_t c = g_heap[i];
    while (i > 0) {
        int p = (i - 1) / 2;
        if (!less(c, g_heap[p])) break;
        g_heap[i] = g_heap[p]; g_pos[g_heap[i]] = i; i = p;
    }
    g_heap[i] = c; g_pos[c] = i;
}

static void heap_down(int i, int size) {
    int32_t c = g_heap[i];
    for (;;) {
        int l = 2 * i + 1, r = l + 1, m = i;
        int32_t best = c;
        if (l < size && less(g_heap[l], best)) { m = l; best = g_heap[l]; }
        if (r < size && less(g_heap[r], best)) { m = r; best = g_heap[r]; }
        if (m == i) break;
        g_heap[i] = g_heap[m]; g_pos[g_heap[i]] = i; i = m;
    }
    g_heap[i] = c; g_pos[c] = i;
}

static int32_t octile(int32_t a, int32_t b) {
    int32_t w = g_nav.width;
    int32_t dx = abs(a % w - b % w), dy = abs(a / w - b / w);
    int32_t lo = dx < dy ? dx : dy, hi = dx < dy ? dy : dx;
    return 14 * lo + 10 * (hi - lo);
}

/* A* over the open cells; the cells of the path, start first, go to g_cells. Returns their count or 0. */
static int32_t grid_search(int32_t start, int32_t goal) {
    int32_t w = g_nav.width, h = g_nav.height;
    size_t n = (size_t)w * (size_t)h;
    memset(g_closed, 0, n);
    for (size_t i = 0; i < n; i++) { g_gcost[i] = -1; g_pos[i] = -1; }
    static const int dx[8] = {0, 1, 0, -1, 1, 1, -1, -1};
    static const int dz[8] = {-1, 0, 1, 0, -1, 1, 1, -1};
    int size = 0;
    g_gcost[start] = 0; g_parent[start] = -1; g_fcost[start] = octile(start, goal);
    g_heap[size++] = start; g_pos[start] = 0;
    while (size > 0) {
        int32_t cur = g_heap[0];
        g_pos[cur] = -1;
        if (--size > 0) { g_heap[0] = g_heap[size]; heap_down(0, size); }
        if (cur == goal) {
            int32_t len = 0;
            for (int32_t c = goal; c >= 0; c = g_parent[c]) g_cells[len++] = c;
            for (int32_t i = 0; i < len / 2; i++) { int32_t t = g_cells[i]; g_cells[i] = g_cells[len - 1 - i]; g_cells[len - 1 - i] = t; }
            return len;
        }
        g_closed[cur] = 1;
        int32_t cx = cur % w, cz = cur / w;
        for (int k = 0; k < 8; k++) {
            int32_t nx = cx + dx[k], nz = cz + dz[k];
            if (nx < 0 || nz < 0 || nx >= w || nz >= h) continue;
            int32_t nb = nz * w + nx;
            if (g_closed[nb] || !g_open[nb]) continue;
            if (k >= 4 && (!g_open[cz * w + nx] || !g_open[nz * w + cx])) continue;
            int32_t g = g_gcost[cur] + (k >= 4 ? 14 : 10);
            if (g_gcost[nb] >= 0 && g >= g_gcost[nb]) continue;
            g_gcost[nb] = g; g_parent[nb] = cur; g_fcost[nb] = g + octile(nb, goal);
            if (g_pos[nb] < 0) { g_heap[size] = nb; heap_up(size++); }
            else heap_up(g_pos[nb]);
        }
    }
    return 0;
}

static void cell_centre(int32_t c, float *x, float *y) {
    *x = g_nav.origin_x + (c % g_nav.width + 0.5f) * g_nav.cell;
    *y = g_nav.origin_z + (c / g_nav.width + 0.5f) * g_nav.cell;
}

EXPORT int FindStraightPath(float startX, float startY, float endX, float endY) {
    g_path_len = 0;
    int32_t sx, sz, ex, ez;
    if (!cell_of(startX, startY, &sx, &sz) || !cell_of(endX, endY, &ex, &ez)) return 0;
    int32_t start = sz * g_nav.width + sx, goal = ez * g_nav.width + ex;
    if (!g_open[start] || !g_open[goal]) return 0;
    int32_t cells = grid_search(start, goal);
    if (cells == 0) return 0;
    /* string pulling: from each corner, go on to the farthest cell centre still in sight */
    float ax = startX, ay = startY;
    g_path[0] = ax; g_path[1] = ay;
    int32_t len = 1;
    for (int32_t i = 1; i < cells; i++) {
        float nx, ny;
        if (i == cells - 1) { nx = endX; ny = endY; } else cell_centre(g_cells[i + 1], &nx, &ny);
        if (i < cells - 1 && segment_clear(ax, ay, nx, ny, NULL, NULL)) continue;
        if (i == cells - 1 && segment_clear(ax, ay, nx, ny, NULL, NULL)) break;
        float cx, cy;
        cell_centre(g_cells[i], &cx, &cy);
        g_path[2 * len] = cx; g_path[2 * len + 1] = cy;
        len++;
        ax = cx; ay = cy;
    }
    g_path[2 * len] = endX; g_path[2 * len + 1] = endY;
    len++;
    g_path_len = len;
    return len;
}

EXPORT int GetPathPoint(int index, float *x, float *y) {
    if (!x || !y || index < 0 || index >= g_path_len) return 0;
    *x = g_path[2 * index];
    *y = g_path[2 * index + 1];
    return 1;
}

EXPORT int PathRaycast(float startX, float startY, float endX, float endY, float *hitX, float *hitY) {
    if (!hitX || !hitY || !g_nav.walk) return 0;
    if (!isfinite(startX) || !isfinite(startY) || !isfinite(endX) || !isfinite(endY)) return 0;
    if (!segment_clear(startX, startY, endX, endY, hitX, hitY)) return 0;
    *hitX = endX;
    *hitY = endY;
    return 1;
}

static nav_obstacle *push_obstacle(void) {
    if (g_obs_count >= MAX_OBSTACLES) return NULL;
    if (g_obs_count == g_obs_cap) {
        int32_t cap = g_obs_cap ? g_obs_cap * 2 : 16;
        nav_obstacle *grown = realloc(g_obs, (size_t)cap * sizeof(nav_obstacle));
        if (!grown) return NULL;
        g_obs = grown; g_obs_cap = cap;
    }
    nav_obstacle *o = &g_obs[g_obs_count++];
    memset(o, 0, sizeof *o);
    o->id = g_next_id++;
    return o;
}

EXPORT int LoadObstaclesMesh(const uint8_t *pucValue, int uiLength) {
    if (!g_nav.walk || !pucValue || uiLength <= 0) return 0;
    float bounds[4];
    nav_obstacle *list;
    int32_t n;
    if (obs_parse(pucValue, uiLength, bounds, &list, &n) != 0) return 0;
    free(g_obs);
    g_obs = list; g_obs_count = n; g_obs_cap = n > 0 ? n : 1;
    for (int32_t i = 0; i < n; i++) g_obs[i].id = g_next_id++;
    apply_obstacles();
    return 1;
}

EXPORT int AddObstacles(float x, float y, float z, float radius, float height, uint32_t *id, int update) {
    if (!id || !g_nav.walk) return 0;
    if (!isfinite(x) || !isfinite(y) || !isfinite(z) || !(radius > 0) || !isfinite(radius) || !isfinite(height)) return 0;
    nav_obstacle *o = push_obstacle();
    if (!o) return 0;
    o->kind = 0;
    o->a[0] = x; o->a[1] = y; o->a[2] = z; o->a[3] = radius; o->a[4] = height;
    *id = o->id;
    if (update) apply_obstacles();
    return 1;
}

EXPORT int AddBoxObstacles(float minx, float miny, float minz, float maxx, float maxy, float maxz, uint32_t *id, int update) {
    if (!id || !g_nav.walk) return 0;
    float v[6] = {minx, miny, minz, maxx, maxy, maxz};
    for (int i = 0; i < 6; i++) if (!isfinite(v[i])) return 0;
    if (maxx < minx || maxy < miny || maxz < minz) return 0;
    nav_obstacle *o = push_obstacle();
    if (!o) return 0;
    o->kind = 1;
    memcpy(o->a, v, sizeof v);
    *id = o->id;
    if (update) apply_obstacles();
    return 1;
}

EXPORT int RemoveObstacles(uint32_t id, int update) {
    if (!g_nav.walk) return 0;
    for (int32_t i = 0; i < g_obs_count; i++) {
        if (g_obs[i].id != id) continue;
        memmove(&g_obs[i], &g_obs[i + 1], (size_t)(g_obs_count - i - 1) * sizeof(nav_obstacle));
        g_obs_count--;
        if (update) apply_obstacles();
        return 1;
    }
    return 0;
}

EXPORT int UpdateObstaclesMesh(void) {
    if (!g_nav.walk) return 0;
    apply_obstacles();
    return 1;
}
