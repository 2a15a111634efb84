/* dumpproto's listing. Game test scripts print it between their own print calls, so it goes to the
 * process's C stdout like Lua's print, and is flushed so the order also holds when the host writes
 * through another stream. */
#include <stdio.h>

#include "sproto_internal.h"

static const char *type_word(const struct sproto_field *f)
{
    switch (f->kind) {
    case SPROTO_INTEGER: return f->decimal ? "decimal" : "integer";
    case SPROTO_BOOLEAN: return "boolean";
    case SPROTO_STRING: return f->is_binary ? "binary" : "string";
    case SPROTO_DOUBLE: return "double";
    default: return f->type->name;
    }
}

static void dump_field(const struct sproto_field *f)
{
    printf("\t%s (%d) %s%s", f->name, f->tag, f->is_array ? "*" : "", type_word(f));
    if (f->kind == SPROTO_INTEGER && f->decimal)
        printf("(%d)", (int)f->decimal);
    if (f->key_tag >= 0) {
        printf(" key[%d]", f->key_tag);
        if (f->shape == SPROTO_MAP)
            printf(" value[%d]", f->type->fields[1].tag);
    }
    printf("\n");
}

void sproto_schema_dump(const struct sproto_schema *schema)
{
    int i, j;
    printf("=== %d types ===\n", schema->type_count);
    for (i = 0; i < schema->type_count; i++) {
        const struct sproto_type *t = &schema->types[i];
        printf("%s\n", t->name);
        for (j = 0; j < t->field_count; j++)
            dump_field(&t->fields[j]);
    }
    printf("=== %d protocol ===\n", schema->protocol_count);
    for (i = 0; i < schema->protocol_count; i++) {
        const struct sproto_protocol *p = &schema->protocols[i];
        printf("\t%s (%d) request:%s", p->name, p->tag, p->request ? p->request->name : "(null)");
        if (p->response)
            printf(" response:%s", p->response->name);
        else if (p->confirm)
            printf(" response nil");
        printf("\n");
    }
    fflush(stdout);
}
