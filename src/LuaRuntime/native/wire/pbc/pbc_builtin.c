/* The descriptor types every env starts with. They are the older subset of descriptor.proto that the
 * wrapper's schema parser encodes against and that registration decodes with, so names, numbers and
 * types must stay exactly as they are (SourceCodeInfo.Location's path and span are not packed here). */
#include <string.h>

#include "pbc.h"

#define GP "google.protobuf."

static const struct { const char *enum_name, *value; int32_t number; } pbc_builtin_values[] = {
    { GP "FieldDescriptorProto.Type", "TYPE_DOUBLE", 1 },
    { GP "FieldDescriptorProto.Type", "TYPE_FLOAT", 2 },
    { GP "FieldDescriptorProto.Type", "TYPE_INT64", 3 },
    { GP "FieldDescriptorProto.Type", "TYPE_UINT64", 4 },
    { GP "FieldDescriptorProto.Type", "TYPE_INT32", 5 },
    { GP "FieldDescriptorProto.Type", "TYPE_FIXED64", 6 },
    { GP "FieldDescriptorProto.Type", "TYPE_FIXED32", 7 },
    { GP "FieldDescriptorProto.Type", "TYPE_BOOL", 8 },
    { GP "FieldDescriptorProto.Type", "TYPE_STRING", 9 },
    { GP "FieldDescriptorProto.Type", "TYPE_GROUP", 10 },
    { GP "FieldDescriptorProto.Type", "TYPE_MESSAGE", 11 },
    { GP "FieldDescriptorProto.Type", "TYPE_BYTES", 12 },
    { GP "FieldDescriptorProto.Type", "TYPE_UINT32", 13 },
    { GP "FieldDescriptorProto.Type", "TYPE_ENUM", 14 },
    { GP "FieldDescriptorProto.Type", "TYPE_SFIXED32", 15 },
    { GP "FieldDescriptorProto.Type", "TYPE_SFIXED64", 16 },
    { GP "FieldDescriptorProto.Type", "TYPE_SINT32", 17 },
    { GP "FieldDescriptorProto.Type", "TYPE_SINT64", 18 },
    { GP "FieldDescriptorProto.Label", "LABEL_OPTIONAL", 1 },
    { GP "FieldDescriptorProto.Label", "LABEL_REQUIRED", 2 },
    { GP "FieldDescriptorProto.Label", "LABEL_REPEATED", 3 },
    { GP "FileOptions.OptimizeMode", "SPEED", 1 },
    { GP "FileOptions.OptimizeMode", "CODE_SIZE", 2 },
    { GP "FileOptions.OptimizeMode", "LITE_RUNTIME", 3 },
    { GP "FieldOptions.CType", "STRING", 0 },
    { GP "FieldOptions.CType", "CORD", 1 },
    { GP "FieldOptions.CType", "STRING_PIECE", 2 },
};

enum { OPT = PBC_OPTIONAL, REQ = PBC_REQUIRED, REP = PBC_REPEATED };

static const struct {
    const char *message, *name;
    int32_t number;
    int label, type;
    const char *type_name, *default_text;
} pbc_builtin_fields[] = {
    { GP "FileDescriptorSet", "file", 1, REP, PBC_MESSAGE, GP "FileDescriptorProto", NULL },

    { GP "FileDescriptorProto", "name", 1, OPT, PBC_STRING, NULL, NULL },
    { GP "FileDescriptorProto", "package", 2, OPT, PBC_STRING, NULL, NULL },
    { GP "FileDescriptorProto", "dependency", 3, REP, PBC_STRING, NULL, NULL },
    { GP "FileDescriptorProto", "message_type", 4, REP, PBC_MESSAGE, GP "DescriptorProto", NULL },
    { GP "FileDescriptorProto", "enum_type", 5, REP, PBC_MESSAGE, GP "EnumDescriptorProto", NULL },
    { GP "FileDescriptorProto", "service", 6, REP, PBC_MESSAGE, GP "ServiceDescriptorProto", NULL },
    { GP "FileDescriptorProto", "extension", 7, REP, PBC_MESSAGE, GP "FieldDescriptorProto", NULL },
    { GP "FileDescriptorProto", "options", 8, OPT, PBC_MESSAGE, GP "FileOptions", NULL },
    { GP "FileDescriptorProto", "source_code_info", 9, OPT, PBC_MESSAGE, GP "SourceCodeInfo", NULL },

    { GP "DescriptorProto", "name", 1, OPT, PBC_STRING, NULL, NULL },
    { GP "DescriptorProto", "field", 2, REP, PBC_MESSAGE, GP "FieldDescriptorProto", NULL },
    { GP "DescriptorProto", "nested_type", 3, REP, PBC_MESSAGE, GP "DescriptorProto", NULL },
    { GP "DescriptorProto", "enum_type", 4, REP, PBC_MESSAGE, GP "EnumDescriptorProto", NULL },
    { GP "DescriptorProto", "extension_range", 5, REP, PBC_MESSAGE, GP "DescriptorProto.ExtensionRange", NULL },
    { GP "DescriptorProto", "extension", 6, REP, PBC_MESSAGE, GP "FieldDescriptorProto", NULL },
    { GP "DescriptorProto", "options", 7, OPT, PBC_MESSAGE, GP "MessageOptions", NULL },

    { GP "DescriptorProto.ExtensionRange", "start", 1, OPT, PBC_INT32, NULL, NULL },
    { GP "DescriptorProto.ExtensionRange", "end", 2, OPT, PBC_INT32, NULL, NULL },

    { GP "FieldDescriptorProto", "name", 1, OPT, PBC_STRING, NULL, NULL },
    { GP "FieldDescriptorProto", "extendee", 2, OPT, PBC_STRING, NULL, NULL },
    { GP "FieldDescriptorProto", "number", 3, OPT, PBC_INT32, NULL, NULL },
    { GP "FieldDescriptorProto", "label", 4, OPT, PBC_ENUM, GP "FieldDescriptorProto.Label", NULL },
    { GP "FieldDescriptorProto", "type", 5, OPT, PBC_ENUM, GP "FieldDescriptorProto.Type", NULL },
    { GP "FieldDescriptorProto", "type_name", 6, OPT, PBC_STRING, NULL, NULL },
    { GP "FieldDescriptorProto", "default_value", 7, OPT, PBC_STRING, NULL, NULL },
    { GP "FieldDescriptorProto", "options", 8, OPT, PBC_MESSAGE, GP "FieldOptions", NULL },

    { GP "EnumDescriptorProto", "name", 1, OPT, PBC_STRING, NULL, NULL },
    { GP "EnumDescriptorProto", "value", 2, REP, PBC_MESSAGE, GP "EnumValueDescriptorProto", NULL },
    { GP "EnumDescriptorProto", "options", 3, OPT, PBC_MESSAGE, GP "EnumOptions", NULL },

    { GP "EnumValueDescriptorProto", "name", 1, OPT, PBC_STRING, NULL, NULL },
    { GP "EnumValueDescriptorProto", "number", 2, OPT, PBC_INT32, NULL, NULL },
    { GP "EnumValueDescriptorProto", "options", 3, OPT, PBC_MESSAGE, GP "EnumValueOptions", NULL },

    { GP "ServiceDescriptorProto", "name", 1, OPT, PBC_STRING, NULL, NULL },
    { GP "ServiceDescriptorProto", "method", 2, REP, PBC_MESSAGE, GP "MethodDescriptorProto", NULL },
    { GP "ServiceDescriptorProto", "options", 3, OPT, PBC_MESSAGE, GP "ServiceOptions", NULL },

    { GP "MethodDescriptorProto", "name", 1, OPT, PBC_STRING, NULL, NULL },
    { GP "MethodDescriptorProto", "input_type", 2, OPT, PBC_STRING, NULL, NULL },
    { GP "MethodDescriptorProto", "output_type", 3, OPT, PBC_STRING, NULL, NULL },
    { GP "MethodDescriptorProto", "options", 4, OPT, PBC_MESSAGE, GP "MethodOptions", NULL },

    { GP "FileOptions", "java_package", 1, OPT, PBC_STRING, NULL, NULL },
    { GP "FileOptions", "java_outer_classname", 8, OPT, PBC_STRING, NULL, NULL },
    { GP "FileOptions", "optimize_for", 9, OPT, PBC_ENUM, GP "FileOptions.OptimizeMode", "SPEED" },
    { GP "FileOptions", "java_multiple_files", 10, OPT, PBC_BOOL, NULL, "false" },
    { GP "FileOptions", "cc_generic_services", 16, OPT, PBC_BOOL, NULL, "false" },
    { GP "FileOptions", "java_generic_services", 17, OPT, PBC_BOOL, NULL, "false" },
    { GP "FileOptions", "py_generic_services", 18, OPT, PBC_BOOL, NULL, "false" },
    { GP "FileOptions", "java_generate_equals_and_hash", 20, OPT, PBC_BOOL, NULL, "false" },
    { GP "FileOptions", "uninterpreted_option", 999, REP, PBC_MESSAGE, GP "UninterpretedOption", NULL },

    { GP "MessageOptions", "message_set_wire_format", 1, OPT, PBC_BOOL, NULL, "false" },
    { GP "MessageOptions", "no_standard_descriptor_accessor", 2, OPT, PBC_BOOL, NULL, "false" },
    { GP "MessageOptions", "uninterpreted_option", 999, REP, PBC_MESSAGE, GP "UninterpretedOption", NULL },

    { GP "FieldOptions", "ctype", 1, OPT, PBC_ENUM, GP "FieldOptions.CType", "STRING" },
    { GP "FieldOptions", "packed", 2, OPT, PBC_BOOL, NULL, NULL },
    { GP "FieldOptions", "deprecated", 3, OPT, PBC_BOOL, NULL, "false" },
    { GP "FieldOptions", "experimental_map_key", 9, OPT, PBC_STRING, NULL, NULL },
    { GP "FieldOptions", "uninterpreted_option", 999, REP, PBC_MESSAGE, GP "UninterpretedOption", NULL },

    { GP "EnumOptions", "uninterpreted_option", 999, REP, PBC_MESSAGE, GP "UninterpretedOption", NULL },
    { GP "EnumValueOptions", "uninterpreted_option", 999, REP, PBC_MESSAGE, GP "UninterpretedOption", NULL },
    { GP "ServiceOptions", "uninterpreted_option", 999, REP, PBC_MESSAGE, GP "UninterpretedOption", NULL },
    { GP "MethodOptions", "uninterpreted_option", 999, REP, PBC_MESSAGE, GP "UninterpretedOption", NULL },

    { GP "UninterpretedOption", "name", 2, REP, PBC_MESSAGE, GP "UninterpretedOption.NamePart", NULL },
    { GP "UninterpretedOption", "identifier_value", 3, OPT, PBC_STRING, NULL, NULL },
    { GP "UninterpretedOption", "positive_int_value", 4, OPT, PBC_UINT64, NULL, NULL },
    { GP "UninterpretedOption", "negative_int_value", 5, OPT, PBC_INT64, NULL, NULL },
    { GP "UninterpretedOption", "double_value", 6, OPT, PBC_DOUBLE, NULL, NULL },
    { GP "UninterpretedOption", "string_value", 7, OPT, PBC_BYTES, NULL, NULL },
    { GP "UninterpretedOption", "aggregate_value", 8, OPT, PBC_STRING, NULL, NULL },

    { GP "UninterpretedOption.NamePart", "name_part", 1, REQ, PBC_STRING, NULL, NULL },
    { GP "UninterpretedOption.NamePart", "is_extension", 2, REQ, PBC_BOOL, NULL, NULL },

    { GP "SourceCodeInfo", "location", 1, REP, PBC_MESSAGE, GP "SourceCodeInfo.Location", NULL },
    { GP "SourceCodeInfo.Location", "path", 1, REP, PBC_INT32, NULL, NULL },
    { GP "SourceCodeInfo.Location", "span", 2, REP, PBC_INT32, NULL, NULL },
};

#define PBC_COUNT(a) (sizeof(a) / sizeof((a)[0]))

void pbc_builtin_register(pbc_env *env)
{
    /* enums first, grouped by name (the table lists each enum's values together) */
    for (size_t i = 0; i < PBC_COUNT(pbc_builtin_values);) {
        pbc_enumvalue values[32];
        uint32_t n = 0;
        const char *name = pbc_builtin_values[i].enum_name;
        for (; i < PBC_COUNT(pbc_builtin_values) && strcmp(pbc_builtin_values[i].enum_name, name) == 0; i++, n++)
            values[n] = (pbc_enumvalue){ pbc_builtin_values[i].value, strlen(pbc_builtin_values[i].value),
                                         pbc_builtin_values[i].number };
        pbc_env_add_enum(env, name, strlen(name), values, n);
    }
    /* every message exists before any field refers to it */
    for (size_t i = 0; i < PBC_COUNT(pbc_builtin_fields); i++)
        pbc_env_message_get_or_new(env, pbc_builtin_fields[i].message, strlen(pbc_builtin_fields[i].message));
    for (size_t i = 0; i < PBC_COUNT(pbc_builtin_fields); i++) {
        const char *tn = pbc_builtin_fields[i].type_name, *dt = pbc_builtin_fields[i].default_text;
        pbc_field_def def = {
            pbc_builtin_fields[i].name, strlen(pbc_builtin_fields[i].name), pbc_builtin_fields[i].number,
            pbc_builtin_fields[i].label, pbc_builtin_fields[i].type, 0,
            tn, tn ? strlen(tn) : 0, dt, dt ? strlen(dt) : 0,
        };
        pbc_msg_add_field(env, pbc_env_message(env, pbc_builtin_fields[i].message, strlen(pbc_builtin_fields[i].message)), &def);
    }
    for (uint32_t i = 0; i < env->messages.cap; i++)
        if (env->messages.entries[i].value)
            pbc_msg_reindex(env->messages.entries[i].value);
}
