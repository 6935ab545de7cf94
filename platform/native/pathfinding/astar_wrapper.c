/* AStarWrapper: a grid A* with a binary heap. One grid and its last path live process-wide.
   Cost 0 blocks a cell; any other cost is the price of stepping onto it (straight 10, diagonal 14 per unit). */
#include <stdint.h>
#include <stdlib.h>
#include <string.h>

#define EXPORT __attribute__((visibility("default")))
#define MAX_SIDE 8192

static int g_w, g_h, g_diag, g_ox, g_oy;
static int32_t *g_cost;   /* w * h */
static int32_t *g_gcost;  /* best known cost, -1 unseen */
static int32_t *g_parent;
static uint8_t *g_closed;
static int32_t *g_heap;   /* cell indices ordered by f */
static int32_t *g_fcost;
static int32_t *g_pos;    /* heap position of a cell, -1 when not in the heap */
static int32_t *g_path;   /* cells of the last path, start first */
static int g_path_len;

static void release_all(void) {
    free(g_cost); free(g_gcost); free(g_parent); free(g_closed); free(g_heap); free(g_fcost); free(g_pos); free(g_path);
    g_cost = g_gcost = g_parent = g_heap = g_fcost = g_pos = g_path = NULL;
    g_closed = NULL;
    g_w = g_h = g_path_len = 0;
}

EXPORT void AstarCreate(int w, int h, int enable_45, int offset_x, int offset_y) {
    release_all();
    if (w <= 0 || h <= 0 || w > MAX_SIDE || h > MAX_SIDE) return;
    size_t n = (size_t)w * (size_t)h;
    g_cost = malloc(n * sizeof(int32_t));
    g_gcost = malloc(n * sizeof(int32_t));
    g_parent = malloc(n * sizeof(int32_t));
    g_closed = malloc(n);
    g_heap = malloc(n * sizeof(int32_t));
    g_fcost = malloc(n * sizeof(int32_t));
    g_pos = malloc(n * sizeof(int32_t));
    g_path = malloc(n * sizeof(int32_t));
    if (!g_cost || !g_gcost || !g_parent || !g_closed || !g_heap || !g_fcost || !g_pos || !g_path) { release_all(); return; }
    for (size_t i = 0; i < n; i++) g_cost[i] = 1;
    g_w = w; g_h = h; g_diag = enable_45 != 0; g_ox = offset_x; g_oy = offset_y;
}

EXPORT int AStarSetCost(int x, int y, int cost) {
    if (!g_cost || cost < 0) return 0;
    long cx = (long)x - g_ox, cy = (long)y - g_oy;
    if (cx < 0 || cy < 0 || cx >= g_w || cy >= g_h) return 0;
    g_cost[cy * g_w + cx] = cost;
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

static int32_t heuristic(int x, int y, int ex, int ey) {
    int dx = abs(x - ex), dy = abs(y - ey);
    if (!g_diag) return 10 * (dx + dy);
    int lo = dx < dy ? dx : dy, hi = dx < dy ? dy : dx;
    return 14 * lo + 10 * (hi - lo);
}

EXPORT int AStarSearch(int startX, int startY, int endX, int endY) {
    g_path_len = 0;
    if (!g_cost) return -1;
    long sx = (long)startX - g_ox, sy = (long)startY - g_oy, ex = (long)endX - g_ox, ey = (long)endY - g_oy;
    if (sx < 0 || sy < 0 || sx >= g_w || sy >= g_h || ex < 0 || ey < 0 || ex >= g_w || ey >= g_h) return -1;
    int32_t start = (int32_t)(sy * g_w + sx), goal = (int32_t)(ey * g_w + ex);
    if (g_cost[start] == 0 || g_cost[goal] == 0) return 0;
    size_t n = (size_t)g_w * (size_t)g_h;
    memset(g_closed, 0, n);
    for (size_t i = 0; i < n; i++) { g_gcost[i] = -1; g_pos[i] = -1; }
    static const int dx[8] = {0, 1, 0, -1, 1, 1, -1, -1};
    static const int dy[8] = {-1, 0, 1, 0, -1, 1, 1, -1};
    int size = 0;
    g_gcost[start] = 0; g_parent[start] = -1; g_fcost[start] = heuristic((int)sx, (int)sy, (int)ex, (int)ey);
    g_heap[size++] = start; g_pos[start] = 0;
    int found = 0;
    while (size > 0) {
        int32_t cur = g_heap[0];
        g_pos[cur] = -1;
        if (--size > 0) { g_heap[0] = g_heap[size]; heap_down(0, size); }
        if (cur == goal) { found = 1; break; }
        g_closed[cur] = 1;
        int cx = cur % g_w, cy = cur / g_w;
        for (int k = 0; k < (g_diag ? 8 : 4); k++) {
            int nx = cx + dx[k], ny = cy + dy[k];
            if (nx < 0 || ny < 0 || nx >= g_w || ny >= g_h) continue;
            int32_t nb = ny * g_w + nx;
            if (g_closed[nb] || g_cost[nb] == 0) continue;
            /* no cutting of blocked corners */
            if (k >= 4 && (g_cost[cy * g_w + nx] == 0 || g_cost[ny * g_w + cx] == 0)) continue;
            int64_t step = (int64_t)g_cost[nb] * (k >= 4 ? 14 : 10);
            int64_t g = (int64_t)g_gcost[cur] + step;
            if (g > 0x3fffffff) continue;
            if (g_gcost[nb] >= 0 && g >= g_gcost[nb]) continue;
            g_gcost[nb] = (int32_t)g; g_parent[nb] = cur;
            g_fcost[nb] = (int32_t)g + heuristic(nx, ny, (int)ex, (int)ey);
            if (g_pos[nb] < 0) { g_heap[size] = nb; heap_up(size++); }
            else heap_up(g_pos[nb]);
        }
    }
    if (!found) return 0;
    int len = 0;
    for (int32_t c = goal; c >= 0; c = g_parent[c]) g_path[len++] = c;
    for (int i = 0; i < len / 2; i++) { int32_t t = g_path[i]; g_path[i] = g_path[len - 1 - i]; g_path[len - 1 - i] = t; }
    g_path_len = len;
    return len;
}

EXPORT int AStarGetPath(int index, int *x, int *y) {
    if (!x || !y || index < 0 || index >= g_path_len) return 0;
    *x = g_path[index] % g_w + g_ox;
    *y = g_path[index] / g_w + g_oy;
    return 1;
}

EXPORT int AstarRelease(void) {
    int had = g_cost != NULL;
    release_all();
    return had;
}
